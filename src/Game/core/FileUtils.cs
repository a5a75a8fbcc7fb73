/*
 * Gives the game its file access in terms of strings, byte arrays and '/' paths. File loads treat
 * an empty name or a missing file as no content, "" for text and null for bytes, but let read
 * errors through unless TryLoadFile is used. Both public saves end in the Save that takes a
 * writing step, which fills a temporary file and moves it over the target. The copy and clear
 * routines log their exceptions, so a caller gets no sign of a partial result. PathCombine answers
 * a refused path with "", which callers have to expect.
 */
using System.Text;

namespace QKg;

/// <summary>Reading and saving texts and bytes, folder upkeep and the '/'-based path helpers.</summary>
public static class FileUtils
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static string LoadResource(string filename) => ResourceManager.LoadBuiltinText(filename);

    public static byte[]? LoadByteResource(string filename) => ResourceManager.LoadBuiltinBytes(filename);

    public static string LoadFile(string filename)
    {
        // A missing file and an empty one both give "", so a caller who must tell them apart has
        // to check for the file first.
        if (string.IsNullOrEmpty(filename) || !File.Exists(filename)) return "";
        return File.ReadAllText(filename, Encoding.UTF8);
    }

    /// <summary><see cref="LoadFile"/> for a file from outside: a read failure is logged and gives false and "".</summary>
    public static bool TryLoadFile(string filename, out string text)
    {
        try
        {
            // A missing file is not a failure here: LoadFile returns "" for it and the result is
            // true. Only a file that exists but cannot be read gives false.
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
        // Unlike the text version, this tells a missing file (null) from an empty one (an array of
        // length 0).
        if (string.IsNullOrEmpty(filename) || !File.Exists(filename)) return null;
        return File.ReadAllBytes(filename);
    }

    public static string LoadText(string filename) => LoadFile(ResourceFolderPath(filename));

    public static byte[]? LoadBytes(string filename) => LoadByteFile(ResourceFolderPath(filename));

    public static string LoadBundleText(string filename)
    {
        // Only the part after the last '/' is looked up: "ui/text/help" asks for "help", so the
        // folder cannot tell two assets of one name apart.
        var resource = ResourceManager.GetResourceSync(GetFilename(filename, '/'), typeof(Platform.Assets.TextAsset), true);
        if (resource == null) return "";
        try
        {
            return (resource.Object as Platform.Assets.TextAsset)?.Text ?? "";
        }
        finally
        {
            // The text is read before this runs, and the resource is released even when its object
            // is not a TextAsset.
            resource.Unload();
        }
    }

    public static byte[]? LoadBundleBytes(string filename)
    {
        var resource = ResourceManager.GetResourceSync(GetFilename(filename, '/'), typeof(Platform.Assets.TextAsset), true);
        if (resource == null) return null;
        try
        {
            return (resource.Object as Platform.Assets.TextAsset)?.Bytes;
        }
        finally
        {
            resource.Unload();
        }
    }

    /// <summary>Replaces the file with the text (UTF-8, no BOM); true when written. Never raises.</summary>
    public static bool SaveFile(string filename, string text) => Save(filename, Utf8NoBom.GetBytes(text ?? ""));

    /// <summary>Replaces the file with the bytes exactly as given; true when written. Never raises.</summary>
    public static bool SaveByteFile(string filename, byte[] buffer) => Save(filename, buffer ?? Array.Empty<byte>());

    public static void DeleteFile(string filename)
    {
        // File.Delete accepts a missing file but raises when the folder is missing; the check
        // makes both a plain no-op.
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
        // An existing folder is emptied rather than recreated; what cannot be deleted is logged
        // and stays.
        if (Directory.Exists(path)) ClearFileByDirectory(path);
        else Directory.CreateDirectory(path);
    }

    public static void ClearFileByDirectory(string path)
    {
        if (!Directory.Exists(path)) return;
        // One try covers the whole loop, so the first entry that cannot be deleted ends the
        // clearing and leaves the rest in place.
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
            // This test comes before clearDest is looked at, so a missing source leaves the
            // destination untouched.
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
            // CopyFile handles its own exceptions, so one file that fails does not stop the
            // others. Files of the same name are overwritten.
            foreach (var file in Directory.GetFiles(srcPath))
                CopyFile(file, PathCombine(destPath, GetFilename(file, '/')));
            // False is enough below the top level: if clearing was asked for, the whole
            // destination tree has already been removed; if not, the subfolders are merged.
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
            // GetDirectoryName returns the name itself when there is no '/', so without the first
            // test a target of "a.txt" would create a folder called "a.txt".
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
        // Path.Combine drops its first argument when the second is rooted, so "/x" would replace
        // path1 instead of going under it.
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
        // Inner ".." segments stay in the text: "res" and "a/../b" give "res/a/../b".
        return Path.Combine(path1, path2).Replace('\\', '/');
    }

    public static string GetStreamPath(string filename) => "file://" + PathCombine(SystemConfig.BundleFolder, filename);

    public static string GetFilename(string filename, char separator)
    {
        // Backslashes are changed first, so passing '/' handles both styles: "a\b/c.txt" gives
        // "c.txt". A name without the separator comes back whole.
        string s = (filename ?? "").Replace('\\', '/');
        int i = s.LastIndexOf(separator);
        return i < 0 ? s : s[(i + 1)..];
    }

    public static string GetFilenameWithoutExtension(string filename, char separator) =>
        GetFilePathWithoutExtension(GetFilename(filename, separator));

    public static string GetFilePathWithoutExtension(string filename)
    {
        string s = filename ?? "";
        // Only the last extension goes: "map.tar.gz" gives "map.tar".
        int i = s.LastIndexOf('.');
        return i < 0 ? s : s[..i];
    }

    public static string GetDirectoryName(string filename)
    {
        string s = (filename ?? "").Replace('\\', '/');
        int i = s.LastIndexOf('/');
        // Without a '/' the name itself is returned, not ""; CopyFile and Save therefore test for
        // a '/' on their own.
        return i < 0 ? s : s[..i];
    }

    public static string GetRelativePath(string srcPath, string referPath)
    {
        // The closing '/' makes the match end at a folder border, so "res" does not match inside
        // "resource/a".
        string refer = referPath.EndsWith('/') ? referPath : referPath + "/";
        int i = srcPath.IndexOf(refer, StringComparison.Ordinal);
        return i < 0 ? srcPath : srcPath[(i + refer.Length)..];
    }

    /// <summary>
    /// "D:/x/Bundle/Resources/ui/a.png" gives "ui/a"; a path without that folder only loses its
    /// extension.
    /// </summary>
    public static string GetFilenameByResources(string filename) =>
        GetFilePathWithoutExtension(GetRelativePath(filename, "Bundle/Resources/"));

    public static string GetPathWithoutEnds(string path, string ends)
    {
        // Each string ends with "", and cutting nothing would keep the loop below running forever.
        if (string.IsNullOrEmpty(ends)) return path;
        while (path.EndsWith(ends, StringComparison.Ordinal)) path = path[..^ends.Length];
        return path;
    }

    public static string GetParentPath(string path)
    {
        // Trailing slashes go first, so "a/b/" gives "a", where GetDirectoryName would give "a/b".
        string s = (path ?? "").Replace('\\', '/').TrimEnd('/');
        int i = s.LastIndexOf('/');
        return i < 0 ? s : s[..i];
    }

    public static string PathNormalize(string str) => (str ?? "").Replace('\\', '/').ToLowerInvariant();

    private static string ResourceFolderPath(string filename) =>
        Path.Combine(SystemConfig.BundleResFolder, (filename ?? "").Replace('\\', '/'));

    /// <summary>
    /// A leading backslash is tested by hand because Path.IsPathRooted does not count it as a root
    /// on Unix; drive forms on Windows are left to that call.
    /// </summary>
    private static bool IsRooted(string path) =>
        path.Length > 0 && (path[0] == '/' || path[0] == '\\' || Path.IsPathRooted(path));

    /// <summary>True when the relative path climbs above its starting folder.</summary>
    internal static bool EscapesFolder(string relative)
    {
        // Counts the folders below the start: "a/../b" goes 1, 0, 1 and passes, while "a/../../b"
        // goes 1, 0, -1 and is reported.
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

    /// <summary>
    /// Stricter than EscapesFolder: "a/../b" counts here although it stays within its folder, so
    /// Save takes no path with a ".." segment.
    /// </summary>
    private static bool HasParentSegment(string path) => path.Replace('\\', '/').Split('/').Contains("..");

    private static bool Save(string filename, byte[] content) => Save(filename, fs => fs.Write(content, 0, content.Length));

    /// <summary>The save procedure with the writing step given; tests make it fail part-way.</summary>
    internal static bool Save(string filename, Action<Stream> write)
    {
        // Not null only while a temporary file may be lying about: set just before its creation,
        // cleared after the move, and read by the finally block.
        string? temp = null;
        try
        {
            if (string.IsNullOrEmpty(filename) || HasParentSegment(filename))
            {
                LogManager.FormatError("FileUtils refused to save( {0} )", filename);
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
            // Placed in the target's own folder so that the move is a rename within one folder;
            // the Guid keeps two saves of the same file from sharing a temporary name.
            temp = Path.Combine(folder, "." + GetFilename(filename, '/') + "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                // Pushes the bytes through to the disk before the rename, so the new name does not
                // appear ahead of its content. The stream must also be closed before the move,
                // hence the using block.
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
                // A failed clean-up is swallowed so that the caller still gets false for the save
                // itself. Deleting a file that was not created yet does nothing.
                try { File.Delete(temp); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }

    private static bool IsInsideCache(string path)
    {
        string root = SystemConfig.CacheFolder;
        // Without a cache folder nothing counts as inside it; Path.GetFullPath would raise on an
        // empty string.
        if (string.IsNullOrEmpty(root)) return false;
        string full = Path.GetFullPath(path).TrimEnd('/', '\\');
        // The added separator keeps "/data/cache2" from passing as a part of "/data/cache".
        string rootFull = Path.GetFullPath(root).TrimEnd('/', '\\') + Path.DirectorySeparatorChar;
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        // The cache folder itself does not count as inside: its trimmed path lacks the separator
        // that rootFull ends with, so Save cannot delete it.
        return full.StartsWith(rootFull, cmp) && full.Length > rootFull.Length;
    }
}
