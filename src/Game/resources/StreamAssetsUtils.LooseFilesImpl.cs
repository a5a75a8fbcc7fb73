/*
 * Serves stored files straight from a folder on disk. Initialize fixes the root, and Resolve turns
 * a caller's name into a full path under it. TryGetInfo, DirectoryExists and GetFiles pass the
 * name through Resolve, while OpenRead and ReadAllBytes reach it through TryGetInfo. Until
 * Initialize has run the root is empty and lookups find nothing.
 */
using Platform.Runtime;

namespace QKg;

public static partial class StreamAssetsUtils
{
    /// <summary>The stored files read as loose files under a folder, for runs without a package.</summary>
    public static class LooseFilesImpl
    {
        static LooseFilesImpl() => StaticResets.Join(typeof(LooseFilesImpl), () => ms_Root = "");

        private static string ms_Root = "";

        public static string Root => ms_Root;

        public static void Initialize(Component? host, string dataPath, string storedFilesPath, Action<int, int>? progress, Action? finished)
        {
            // Ends in exactly one '/', which both the prefix test in Resolve and the cut in
            // GetFiles rely on.
            ms_Root = Path.GetFullPath(storedFilesPath).Replace('\\', '/').TrimEnd('/') + "/";
            // Runs before Initialize returns, with the root already set, so the callback can read
            // files.
            finished?.Invoke();
        }

        /// <summary>The full path of a name under the root; none for a name that would lead outside it.</summary>
        private static string? Resolve(string? path)
        {
            if (path == null || ms_Root.Length == 0) return null;
            // Joined as text, because Path.Combine would let a rooted name replace the root. With
            // root "/data/files/", "../files2/a" becomes "/data/files2/a" and fails the prefix
            // test only because the root keeps its last slash.
            string full = Path.GetFullPath(ms_Root + path).Replace('\\', '/');
            return full.StartsWith(ms_Root, StringComparison.Ordinal) || full + "/" == ms_Root ? full : null;
        }

        public static bool TryGetInfo(string? path, out ReadInfo info)
        {
            string? full = Resolve(path);
            if (full == null || !File.Exists(full))
            {
                info = default;
                return false;
            }
            // The file is the whole entry, so its offset is 0; the checksum is left at 0, not
            // computed.
            info = new ReadInfo(full, new FileInfo(full).Length, 0, 0);
            return true;
        }

        public static bool DirectoryExists(string? path) => Resolve(path) is { } full && Directory.Exists(full);

        public static Stream OpenRead(string? path)
        {
            ApkImpl.CheckPath(path);
            if (!TryGetInfo(path, out var info)) ThrowFileNotFound(path);
            return new FileStream(info.readPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        public static byte[] ReadAllBytes(string? path)
        {
            ApkImpl.CheckPath(path);
            if (!TryGetInfo(path, out var info)) ThrowFileNotFound(path);
            return File.ReadAllBytes(info.readPath);
        }

        /// <summary>The files of the folder, named relative to the root with '/'; none while the root does not exist.</summary>
        public static string[] GetFiles(string? path, string? searchPattern, SearchOption searchOption)
        {
            if (path == null) throw new ArgumentNullException(nameof(path));
            if (!Directory.Exists(ms_Root)) return [];
            string folder = Resolve(path) ?? throw new DirectoryNotFoundException("The folder( " + path + " ) lies outside the stored files.");
            string pattern = string.IsNullOrEmpty(searchPattern) ? "*" : searchPattern;
            // The cut leaves names that can be passed back to OpenRead: "/data/files/a/b.txt"
            // becomes "a/b.txt".
            return Directory.GetFiles(folder, pattern, searchOption)
                .Select(f => f.Replace('\\', '/')[ms_Root.Length..])
                .ToArray();
        }
    }
}
