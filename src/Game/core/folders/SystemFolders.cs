namespace QKg;

/// <summary>
/// The system's folders on this platform, worked out from the per-user root and the program's folder. They sit
/// below the logger and the file helpers, which both need them; the settings front names them for everyone else.
/// </summary>
public static class SystemFolders
{
    public const string APPLICATION_FOLDER = "QKg/";
    public const string RES_BUNDLE_FOLDER = "Bundle/Resources/";
    public const string RES_NOBUNDLE_FOLDER = "NoBundle/Resources/";

    /// <summary>The desktop's own folder name under the per-user data folder.</summary>
    public const string APP_DATA_FOLDER_NAME = "FishingClient";

    // The root is the program's choice and stays; what was worked out from it is worked out again.
    static SystemFolders() => StaticResets.Join(typeof(SystemFolders), static () => OverrideRoot(PersistentFolder));

    private static readonly object ms_FolderLock = new();
    private static string? ms_PersistentRoot;
    private static string? ms_ApplicationFolder;
    private static string? ms_ProjectFolder;
    private static string? ms_CacheFolder;
    private static string? ms_BundleFolder;
    private static string? ms_BundleResFolder;
    private static string? ms_NoBundleResFolder;
    private static string? ms_InfoFolder;

    /// <summary>Sets the per-user root (the cache folder lies in it) and forgets every folder worked out from the old one.</summary>
    public static void OverrideRoot(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        lock (ms_FolderLock)
        {
            ms_PersistentRoot = Path.GetFullPath(directory).Replace('\\', '/').TrimEnd('/');
            ms_ApplicationFolder = null;
            ms_ProjectFolder = null;
            ms_CacheFolder = null;
            ms_BundleFolder = null;
            ms_BundleResFolder = null;
            ms_NoBundleResFolder = null;
            ms_InfoFolder = null;
        }
    }

    /// <summary>The per-user writable folder: the override, else $XDG_DATA_HOME (or ~/.local/share) + the app's folder.</summary>
    public static string PersistentFolder
    {
        get
        {
            lock (ms_FolderLock)
            {
                return ms_PersistentRoot ??= DefaultPersistentFolder();
            }
        }
    }

    public static string ApplicationFolder => Folder(ref ms_ApplicationFolder, () => PersistentFolder + "/" + APPLICATION_FOLDER);
    public static string ProjectFolder => Folder(ref ms_ProjectFolder, () => "");
    public static string CacheFolder => Folder(ref ms_CacheFolder, () => PersistentFolder + "/" + APPLICATION_FOLDER);
    public static string BundleFolder => Folder(ref ms_BundleFolder, () => StreamingFolder + "/");
    public static string BundleResFolder => Folder(ref ms_BundleResFolder, () => PersistentFolder + "/Assets/" + RES_BUNDLE_FOLDER);
    public static string NoBundleResFolder => Folder(ref ms_NoBundleResFolder, () => PersistentFolder + "/Assets/" + RES_NOBUNDLE_FOLDER);
    public static string InfoFolder => Folder(ref ms_InfoFolder, () => DataFolder + "/" + RES_NOBUNDLE_FOLDER);

    /// <summary>The folder of the binaries.</summary>
    private static string DataFolder => AppContext.BaseDirectory.Replace('\\', '/').TrimEnd('/');

    /// <summary>The read-only files shipped with the program.</summary>
    private static string StreamingFolder => DataFolder + "/content";

    /// <summary>The folder in the cache, worked out once.</summary>
    internal static string Folder(ref string? cache, Func<string> compute)
    {
        string? value = Volatile.Read(ref cache);
        if (value != null) return value;
        value = compute();
        Volatile.Write(ref cache, value);
        return value;
    }

    private static string DefaultPersistentFolder()
    {
        string? baseDir = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir))
                baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return Path.Combine(baseDir, APP_DATA_FOLDER_NAME).Replace('\\', '/').TrimEnd('/');
    }
}
