using System.Diagnostics.CodeAnalysis;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The files stored uncompressed under "assets/" in the installed package: indexed once at start-up, then found by
/// name (case ignored) and read in place at their offset in the package file.
/// </summary>
public static partial class StreamAssetsUtils
{
    public const int STEP_COUNT = 4;

    /// <summary>The package's file name on the desktop, in the per-user data folder (where the packager writes it).</summary>
    public const string PACKAGE_FILE_NAME = "Package.zip";

    /// <summary>Where the desktop looks for the package: the per-user data folder, or the one given with --cache.</summary>
    public static string PackageFile => SystemConfig.PersistentDataFolder + "/" + PACKAGE_FILE_NAME;

    /// <summary>Starts the indexing task on <paramref name="host"/>: progress(step, 4) per frame, then <paramref name="finished"/>.</summary>
    public static void Initialize(Component? host, Action<int, int>? progress, Action? finished) =>
        ApkImpl.Initialize(host, PackageFile, SystemConfig.BundleFolder, progress, finished);

    /// <summary>The package file path.</summary>
    public static string Root => ApkImpl.Root;

    public static bool FileExists(string? path) => ApkImpl.TryGetInfo(path, out _);

    public static bool DirectoryExists(string? path) => ApkImpl.DirectoryExists(path);

    public static Stream OpenRead(string? path) => ApkImpl.OpenRead(path);

    /// <summary>A text reader over the entry: the encoding from a byte-order mark, UTF-8 otherwise.</summary>
    public static StreamReader OpenText(string? path)
    {
        var stream = OpenRead(path);
        try
        {
            return new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public static string ReadAllText(string? path)
    {
        using var reader = OpenText(path);
        return reader.ReadToEnd();
    }

    public static string[] ReadAllLines(string? path)
    {
        using var reader = OpenText(path);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    public static byte[]? ReadAllBytes(string? path) => ApkImpl.ReadAllBytes(path);

    public static string[] GetFiles(string? path) => GetFiles(path, "", SearchOption.TopDirectoryOnly);

    public static string[] GetFiles(string? path, string? searchPattern) => GetFiles(path, searchPattern, SearchOption.TopDirectoryOnly);

    public static string[] GetFiles(string? path, string? searchPattern, SearchOption searchOption) =>
        ApkImpl.GetFiles(path, searchPattern, searchOption);

    public static ReadInfo GetInfoOrThrow(string? path)
    {
        if (!ApkImpl.TryGetInfo(path, out var info)) ThrowFileNotFound(path);
        return info;
    }

    [DoesNotReturn]
    public static void ThrowFileNotFound(string? path) => throw new FileNotFoundException("File not found", path);
}
