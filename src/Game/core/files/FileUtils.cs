using System.Text;

namespace QKg;

/// <summary>Reading and saving texts and bytes, folder upkeep and the '/'-based path helpers.</summary>
public static class FileUtils
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private static IPackagedFiles? ms_Packaged;

    /// <summary>The built-in resources and bundles; the resource layer sits above these helpers and hands itself down at boot.</summary>
    public static IPackagedFiles Packaged
    {
        get => ms_Packaged ?? throw new InvalidOperationException("FileUtils has no packaged files yet: the boot wiring did not run.");
        set => ms_Packaged = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string LoadResource(string filename) => Packaged.LoadBuiltinText(filename) ?? "";

    public static byte[]? LoadByteResource(string filename) => Packaged.LoadBuiltinBytes(filename);

    public static string LoadFile(string filename)
    {
        if (string.IsNullOrEmpty(filename) || !File.Exists(filename)) return "";
        return File.ReadAllText(filename, Encoding.UTF8);
    }

    /// <summary><see cref="LoadFile"/> for a file from outside: a read failure is logged and gives false and "".</summary>
    public static bool TryLoadFile(string filename, out string text)
    {
        try
        {
            text = LoadFile(filename);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogManager.Except(e, "FileUtils cannot read( " + filename + " )");
            text = "";
            return false;
        }
    }

    public static byte[]? LoadByteFile(string filename)
    {
        if (string.IsNullOrEmpty(filename) || !File.Exists(filename)) return null;
        return File.ReadAllBytes(filename);
    }

    /// <summary>A text of the resource folder by a name relative to it; a rooted name or one that climbs out gives "".</summary>
    public static string LoadText(string filename) => ResourceFolderPath(filename) is { Length: > 0 } path ? LoadFile(path) : "";

    /// <summary>Bytes of the resource folder by a name relative to it; a rooted name or one that climbs out gives none.</summary>
    public static byte[]? LoadBytes(string filename) => ResourceFolderPath(filename) is { Length: > 0 } path ? LoadByteFile(path) : null;

    /// <summary>True for a name that stays inside whatever folder it is joined to: not rooted, never climbing above it.</summary>
    public static bool IsContainedName(string? name) =>
        !string.IsNullOrEmpty(name) && !IsRooted(name.Replace('\\', '/')) && !EscapesFolder(name) && !HasDriveOrStream(name);

    public static string LoadBundleText(string filename) => Packaged.LoadBundleText(GetFilename(filename, '/'));

    public static byte[]? LoadBundleBytes(string filename) => Packaged.LoadBundleBytes(GetFilename(filename, '/'));

    /// <summary>
    /// Replaces the file with the text (UTF-8, no BOM); true when written. Never raises. The file must lie in the
    /// system's own folders (the per-user data folder or the program's folder), reached through no linked folder.
    /// </summary>
    public static bool SaveFile(string filename, string text) => Save(filename, Utf8NoBom.GetBytes(text ?? ""));

    /// <summary>Replaces the file with the bytes exactly as given; true when written. Never raises.</summary>
    public static bool SaveByteFile(string filename, byte[] buffer) => Save(filename, buffer ?? Array.Empty<byte>());

    public static void DeleteFile(string filename)
    {
        if (File.Exists(filename)) File.Delete(filename);
    }

    public static void DeleteDirectory(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
    }

    public static void CreateDirectory(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    public static void InitDirectory(string path)
    {
        if (Directory.Exists(path)) ClearFileByDirectory(path);
        else Directory.CreateDirectory(path);
    }

    public static void ClearFileByDirectory(string path)
    {
        if (!Directory.Exists(path)) return;
        try
        {
            foreach (var entry in new DirectoryInfo(path).EnumerateFileSystemInfos())
            {
                if (entry is DirectoryInfo dir) dir.Delete(true);
                else entry.Delete();
            }
        }
        catch (Exception e)
        {
            LogManager.Error("Clear Directory Exception: " + e.Message);
        }
    }

    public static void CopyDirectory(string srcPath, string destPath, bool clearDest)
    {
        try
        {
            if (!Directory.Exists(srcPath)) return;
            if (!Directory.Exists(destPath))
            {
                Directory.CreateDirectory(destPath);
            }
            else if (clearDest)
            {
                Directory.Delete(destPath, true);
                Directory.CreateDirectory(destPath);
            }
            foreach (var file in Directory.GetFiles(srcPath))
                CopyFile(file, PathCombine(destPath, GetFilename(file, '/')));
            foreach (var sub in Directory.GetDirectories(srcPath))
                CopyDirectory(sub, PathCombine(destPath, GetFilename(sub, '/')), false);
        }
        catch (Exception e)
        {
            LogManager.FormatError("Copy directory {0} to directory {1} exception: {2}", srcPath, destPath, e.Message);
        }
    }

    public static void CopyFile(string srcFile, string destFile)
    {
        try
        {
            string dir = GetDirectoryName(destFile);
            if (destFile.Replace('\\', '/').Contains('/') && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
            File.Copy(srcFile, destFile, true);
        }
        catch (Exception e)
        {
            LogManager.FormatError("Copy file {0} to {1} exception: {2}", srcFile, destFile, e.Message);
        }
    }

    public static void CopyFileToDirectory(string filename, string path)
    {
        try
        {
            if (!Directory.Exists(path)) Directory.CreateDirectory(path);
            File.Copy(filename, PathCombine(path, GetFilename(filename, '/')), true);
        }
        catch (Exception e)
        {
            LogManager.FormatError("Copy file {0} to directory {1} exception: {2}", filename, path, e.Message);
        }
    }

    /// <summary>Joins two paths with '/'; a rooted or escaping second path is refused with "".</summary>
    public static string PathCombine(string path1, string path2)
    {
        path1 ??= "";
        path2 ??= "";
        if (IsRooted(path2))
        {
            LogManager.FormatError("FileUtils refused rooted path( {0} ) under( {1} )", path2, path1);
            return "";
        }
        if (EscapesFolder(path2))
        {
            LogManager.FormatError("FileUtils refused path( {0} ) leaving( {1} )", path2, path1);
            return "";
        }
        return Path.Combine(path1, path2).Replace('\\', '/');
    }

    public static string GetStreamPath(string filename) => "file://" + PathCombine(SystemFolders.BundleFolder, filename);

    public static string GetFilename(string filename, char separator)
    {
        string s = (filename ?? "").Replace('\\', '/');
        int i = s.LastIndexOf(separator);
        return i < 0 ? s : s[(i + 1)..];
    }

    public static string GetFilenameWithoutExtension(string filename, char separator) =>
        GetFilePathWithoutExtension(GetFilename(filename, separator));

    public static string GetFilePathWithoutExtension(string filename)
    {
        string s = filename ?? "";
        int i = s.LastIndexOf('.');
        return i < 0 ? s : s[..i];
    }

    public static string GetDirectoryName(string filename)
    {
        string s = (filename ?? "").Replace('\\', '/');
        int i = s.LastIndexOf('/');
        return i < 0 ? s : s[..i];
    }

    public static string GetRelativePath(string srcPath, string referPath)
    {
        string refer = referPath.EndsWith('/') ? referPath : referPath + "/";
        int i = srcPath.IndexOf(refer, StringComparison.Ordinal);
        return i < 0 ? srcPath : srcPath[(i + refer.Length)..];
    }

    public static string GetFilenameByResources(string filename) =>
        GetFilePathWithoutExtension(GetRelativePath(filename, "Bundle/Resources/"));

    public static string GetPathWithoutEnds(string path, string ends)
    {
        if (string.IsNullOrEmpty(ends)) return path;
        while (path.EndsWith(ends, StringComparison.Ordinal)) path = path[..^ends.Length];
        return path;
    }

    public static string GetParentPath(string path)
    {
        string s = (path ?? "").Replace('\\', '/').TrimEnd('/');
        int i = s.LastIndexOf('/');
        return i < 0 ? s : s[..i];
    }

    public static string PathNormalize(string str) => (str ?? "").Replace('\\', '/').ToLowerInvariant();

    private static string ResourceFolderPath(string filename)
    {
        if (!IsContainedName(filename))
        {
            LogManager.FormatError("FileUtils refused resource name( {0} )", filename);
            return "";
        }
        return SystemFolders.BundleResFolder + filename.Replace('\\', '/');
    }

    // "C:x" or "name:stream" would leave the folder on Windows.
    private static bool HasDriveOrStream(string name) => OperatingSystem.IsWindows() && name.Contains(':');

    private static bool IsRooted(string path) =>
        path.Length > 0 && (path[0] == '/' || path[0] == '\\' || Path.IsPathRooted(path));

    /// <summary>True when the relative path climbs above its starting folder.</summary>
    internal static bool EscapesFolder(string relative)
    {
        int depth = 0;
        foreach (var part in relative.Replace('\\', '/').Split('/'))
        {
            if (part == "..")
            {
                if (--depth < 0) return true;
            }
            else if (part.Length > 0 && part != ".")
            {
                depth++;
            }
        }
        return false;
    }

    private static bool HasParentSegment(string path) => path.Replace('\\', '/').Split('/').Contains("..");

    private static bool Save(string filename, byte[] content) => Save(filename, fs => fs.Write(content, 0, content.Length));

    /// <summary>
    /// Writes a file of the program's own choosing anywhere, in the same safe steps as a save (a temporary file
    /// beside it, then replaced); true when written. Never raises.
    /// </summary>
    internal static bool Replace(string filename, byte[] content) => Save(filename, fs => fs.Write(content, 0, content.Length), checkFolders: false);

    /// <summary><see cref="Replace(string, byte[])"/> for a text (UTF-8, no BOM).</summary>
    internal static bool Replace(string filename, string text) => Replace(filename, Utf8NoBom.GetBytes(text ?? ""));

    /// <summary>The save procedure with the writing step given; tests make it fail part-way.</summary>
    internal static bool Save(string filename, Action<Stream> write, bool checkFolders = true)
    {
        string? temp = null;
        try
        {
            if (string.IsNullOrEmpty(filename) || HasParentSegment(filename))
            {
                LogManager.FormatError("FileUtils refused to save( {0} )", filename);
                return false;
            }
            if (checkFolders && !IsWritablePlace(filename, out string reason))
            {
                LogManager.FormatError("FileUtils refused to save( {0} ): {1}", filename, reason);
                return false;
            }
            if (Directory.Exists(filename))
            {
                // A folder in the way is removed only inside the system's own cache folder.
                if (!IsInsideCache(filename))
                {
                    LogManager.FormatError("FileUtils refused to replace folder( {0} ) outside the cache folder", filename);
                    return false;
                }
                Directory.Delete(filename, true);
            }
            string dir = GetDirectoryName(filename);
            bool hasFolder = filename.Replace('\\', '/').Contains('/');
            if (hasFolder && dir.Length > 0 && !Directory.Exists(dir)) Directory.CreateDirectory(dir);

            // Write beside the target, then swap it in: a failed write never leaves a missing or cut file.
            string folder = hasFolder ? (dir.Length > 0 ? dir : "/") : ".";
            temp = Path.Combine(folder, "." + GetFilename(filename, '/') + "." + Guid.NewGuid().ToString("N") + TempSuffix);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(true);
            }
            File.Move(temp, filename, true);
            temp = null;
            return true;
        }
        catch (Exception e)
        {
            LogManager.Except(e);
            return false;
        }
        finally
        {
            if (temp != null)
            {
                try { File.Delete(temp); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }

    private const string TempSuffix = ".tmp";

    /// <summary>
    /// Deletes the temporary files that saves cut short by an ended process left in the folder and below it
    /// (only those older than this process). Gives the number removed.
    /// </summary>
    public static int CleanTemporaryFiles(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return 0;
        DateTime started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        int removed = 0;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true, MaxRecursionDepth = 16 };
            foreach (string file in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix, options))
            {
                if (!IsTemporaryName(Path.GetFileName(file)) || File.GetLastWriteTimeUtc(file) >= started) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    LogManager.FormatWarning("FileUtils cannot remove the leftover( {0} ): {1}", file, e.Message);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogManager.FormatWarning("FileUtils cannot look for leftovers in( {0} ): {1}", folder, e.Message);
        }
        if (removed > 0) LogManager.FormatInfo("FileUtils removed {0} leftover temporary files in( {1} )", removed, folder);
        return removed;
    }

    // "." + name + "." + 32 hex digits + ".tmp", as Save names them.
    private static bool IsTemporaryName(string name)
    {
        int end = name.Length - TempSuffix.Length;
        int dot = end - 33;
        if (name.Length < 1 + 1 + 33 + TempSuffix.Length || name[0] != '.' || name[dot] != '.') return false;
        for (int i = dot + 1; i < end; i++)
        {
            if (!char.IsAsciiHexDigitLower(name[i])) return false;
        }
        return true;
    }

    /// <summary>The system's own writable roots: the per-user data folder and the program's folder.</summary>
    private static IEnumerable<string> WritableRoots()
    {
        yield return SystemFolders.PersistentFolder;
        yield return AppContext.BaseDirectory;
    }

    private static bool IsWritablePlace(string filename, out string reason)
    {
        string full = Path.GetFullPath(filename);
        foreach (string root in WritableRoots())
        {
            if (string.IsNullOrEmpty(root)) continue;
            string rootFull = Path.GetFullPath(root).TrimEnd('/', '\\');
            if (!IsUnder(full, rootFull)) continue;
            // No folder between the root and the file may be a link: it could lead anywhere.
            string? dir = Path.GetDirectoryName(full);
            while (dir != null && dir.Length > rootFull.Length)
            {
                if (Directory.Exists(dir) && new DirectoryInfo(dir).LinkTarget != null)
                {
                    reason = "the folder( " + dir.Replace('\\', '/') + " ) is a link";
                    return false;
                }
                dir = Path.GetDirectoryName(dir);
            }
            reason = "";
            return true;
        }
        reason = "it lies outside the system's folders";
        return false;
    }

    private static bool IsUnder(string full, string rootFull)
    {
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string prefix = rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, cmp) && full.Length > prefix.Length;
    }

    private static bool IsInsideCache(string path)
    {
        string root = SystemFolders.CacheFolder;
        if (string.IsNullOrEmpty(root)) return false;
        string full = Path.GetFullPath(path).TrimEnd('/', '\\');
        string rootFull = Path.GetFullPath(root).TrimEnd('/', '\\') + Path.DirectorySeparatorChar;
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(rootFull, cmp) && full.Length > rootFull.Length;
    }
}
