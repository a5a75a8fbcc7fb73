/*
 * Routes stored-file calls to ApkImpl or LooseFilesImpl, testing ApkMode again at the time of the
 * call. No root or result is kept here; both come from the implementation chosen. ApkMode
 * therefore has to be set before Initialize and left alone afterwards.
 */
using Platform.Runtime;

namespace QKg;

public static partial class StreamAssetsUtils
{
    /// <summary>Forwards to the package index or to the loose files, as <see cref="ApkMode"/> says.</summary>
    public static class EditorImpl
    {
        /// <summary>
        /// The callback restores the value the property's initializer gives, so the two must be
        /// kept in step.
        /// </summary>
        static EditorImpl() => StaticResets.Join(typeof(EditorImpl), () => ApkMode = true);

        /// <summary>
        /// Changing this after Initialize can send lookups to an implementation that was not
        /// initialised; LooseFilesImpl then has an empty root and finds nothing.
        /// </summary>
        public static bool ApkMode { get; set; } = true;

        public static string Root => ApkMode ? ApkImpl.Root : LooseFilesImpl.Root;

        public static void Initialize(Component? host, string dataPath, string storedFilesPath, Action<int, int>? progress, Action? finished)
        {
            if (ApkMode) ApkImpl.Initialize(host, dataPath, storedFilesPath, progress, finished);
            else LooseFilesImpl.Initialize(host, dataPath, storedFilesPath, progress, finished);
        }

        public static bool TryGetInfo(string? path, out ReadInfo info) =>
            ApkMode ? ApkImpl.TryGetInfo(path, out info) : LooseFilesImpl.TryGetInfo(path, out info);

        public static bool DirectoryExists(string? path) => ApkMode ? ApkImpl.DirectoryExists(path) : LooseFilesImpl.DirectoryExists(path);

        public static Stream OpenRead(string? path) => ApkMode ? ApkImpl.OpenRead(path) : LooseFilesImpl.OpenRead(path);

        public static byte[]? ReadAllBytes(string? path) => ApkMode ? ApkImpl.ReadAllBytes(path) : LooseFilesImpl.ReadAllBytes(path);

        public static string[] GetFiles(string? path, string? searchPattern, SearchOption searchOption) =>
            ApkMode ? ApkImpl.GetFiles(path, searchPattern, searchOption) : LooseFilesImpl.GetFiles(path, searchPattern, searchOption);
    }
}
