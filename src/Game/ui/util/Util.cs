using System.Text;
using Platform.Host;

namespace QKg;

/// <summary>Static helpers of the interface layer: amount texts, input checks, conversions, preferences, objects and cameras.</summary>
public static partial class Util
{
    static Util() => StaticResets.Join(typeof(Util), static () =>
    {
        Now = DefaultNow;
        Preferences.Reset();
    });

    private static DateTime DefaultNow() => DateTime.Now;

    /// <summary>The local date and time the day flags compare against; tests set it.</summary>
    public static Func<DateTime> Now { get; set; } = DefaultNow;

    public static void FileText(string path, string text) => FileUtils.SaveFile(path, text);

    public static string GetFileText(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : "";

    public static void DirectoryCheck(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    public static string GetDesktopDirectory() => Environment.GetFolderPath(Environment.SpecialFolder.DesktopDirectory);

    /// <summary>The folder of the packaged raw files: inside the package on Android, the built-in content elsewhere.</summary>
    public static string AppContentPath() =>
        OperatingSystem.IsAndroid() ? "jar:file://" + Platform.Runtime.Application.ContentPath + "!/assets/" : Platform.Runtime.Application.ContentPath + "/";

    /// <summary>A full collection, then the release of every asset nothing uses.</summary>
    public static void ClearMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        ResourceManager.ReleaseUnusedAssets();
    }
}
