using System.Collections;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Platform.Runtime;

namespace QKg;

public static partial class StreamAssetsUtils
{
    /// <summary>The index of the package's stored files, read from the package's central directory.</summary>
    public static partial class ApkImpl
    {
        private const string AssetsPrefix = "assets/";
        private const string ExcludedPrefix = "assets/bin/";
        private const ushort StoredMethod = 0;
        private const ushort EncryptedFlag = 0x0001;

        /// <summary>Shown on the message panel when the package cannot be indexed; start-up goes on without it.</summary>
        internal const string FailureText = "安装包资源读取失败";

        /// <summary>Shows a failure text to the player; the panels sit above this layer, so the boot hands it down.</summary>
        public static Action<string>? ShowFailure { get; set; }

        static ApkImpl() => StaticResets.Join(typeof(ApkImpl), ResetForTests);

        private static readonly StringComparer ms_KeyComparer = StringComparer.OrdinalIgnoreCase;

        private static string ms_Root = "";
        private static string[]? ms_Paths;
        private static PartInfo[]? ms_Parts;

        public static string Root => ms_Root;

        /// <summary>
        /// Starts the indexing task on <paramref name="host"/>. Without a package file the index is empty; an index
        /// that cannot be built is logged, shown, and left empty. <paramref name="finished"/> follows in every case.
        /// </summary>
        public static void Initialize(Component? host, string dataPath, string storedFilesPath, Action<int, int>? progress, Action? finished)
        {
            if (host == null)
            {
                LogManager.Error("StreamAssetsUtils has no host component, the package index is not started.");
                return;
            }
            ms_Root = dataPath;
            var keys = new List<string>();
            var parts = new List<PartInfo>();
            var indexing = File.Exists(dataPath)
                ? LoadStoredFilesInfoFromJar(dataPath, keys, parts, progress, () => Publish(keys, parts))
                : WithoutPackage(dataPath, progress);
            host.StartTask(Run(indexing, finished));
        }

        // The failure is caught here, around the indexing only, so an error raised by finished is never mistaken for one.
        private static IEnumerator Run(IEnumerator indexing, Action? finished)
        {
            while (true)
            {
                try
                {
                    if (!indexing.MoveNext()) break;
                }
                catch (Exception e)
                {
                    Fail(e);
                    break;
                }
                yield return indexing.Current;
            }
            finished?.Invoke();
        }

        private static void Fail(Exception e)
        {
            string cause = e.InnerException == null ? e.Message : e.Message + " (" + e.InnerException.Message + ")";
            LogManager.FormatError("StreamAssetsUtils index of the package( {0} ) failure, going on without it: {1}", ms_Root, cause);
            LogManager.Except(e);
            PublishEmpty();
            ShowFailure?.Invoke(FailureText);
        }

        private static IEnumerator WithoutPackage(string packagePath, Action<int, int>? progress)
        {
            LogManager.FormatInfo("StreamAssetsUtils no package file( {0} ), the index is empty.", packagePath);
            for (int step = 1; step <= STEP_COUNT; step++)
            {
                progress?.Invoke(step, STEP_COUNT);
                yield return null;
            }
            PublishEmpty();
        }

        private static void PublishEmpty()
        {
            ms_Paths = [];
            ms_Parts = [];
        }

        private static void Publish(List<string> keys, List<PartInfo> parts)
        {
            ms_Paths = keys.ToArray();
            ms_Parts = parts.ToArray();
        }

        /// <summary>Work of the index done in one frame before it waits for the next: a package holds tens of thousands of entries.</summary>
        internal const int SliceMilliseconds = 25;

        /// <summary>
        /// The indexing task: one step per frame, the long ones (the central directory, its sort, the local headers)
        /// cut into slices of a frame's share of <paramref name="sliceMilliseconds"/>, which the steps of one frame draw
        /// on in turn; the file closed again whatever happens.
        /// </summary>
        internal static IEnumerator LoadStoredFilesInfoFromJar(string packagePath, List<string> keys, List<PartInfo> parts,
            Action<int, int>? progress, Action loaded, int sliceMilliseconds = SliceMilliseconds)
        {
            FileStream? file = null;
            BinaryReader? reader = null;
            DirectoryReading? directory = null;
            try
            {
                file = OpenPackage(packagePath);
                reader = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
                progress?.Invoke(1, STEP_COUNT);
                yield return null;

                ZipUtils.ReadEndOfCentralDirectory(file, reader, out long expected, out long start);
                progress?.Invoke(2, STEP_COUNT);
                yield return null;

                long until = ShareEnd(sliceMilliseconds);
                directory = new DirectoryReading(file, reader, expected, start);
                while (!directory.ReadSlice(until))
                {
                    yield return null;
                    until = ShareEnd(sliceMilliseconds);
                }
                var sorting = directory.StartSort();
                while (!sorting.StepUntil(until))
                {
                    yield return null;
                    until = ShareEnd(sliceMilliseconds);
                }
                // Taking the sorted keys is one piece (some milliseconds for tens of thousands): not at a share's end.
                if (HalfSpent(until, sliceMilliseconds)) yield return null;
                directory.TakeSorted(sorting, keys, parts);
                LogManager.FormatInfo("StreamAssetsUtils the package holds {0} entries.", expected);
                progress?.Invoke(3, STEP_COUNT);
                yield return null;

                until = ShareEnd(sliceMilliseconds);
                var checking = new LocalHeaderCheck(file, keys, parts);
                while (!checking.CheckSlice(until))
                {
                    yield return null;
                    until = ShareEnd(sliceMilliseconds);
                }
                checking.LeaveOutDisagreeing();
                // One line for the whole index: a line an entry would take longer than the index itself.
                LogManager.FormatInfo("StreamAssetsUtils indexed {0} stored files under {1} ({2} left out).", keys.Count, AssetsPrefix, checking.LeftOut);
                progress?.Invoke(4, STEP_COUNT);
                yield return null;
            }
            finally
            {
                directory?.Dispose();
                reader?.Dispose();
                file?.Dispose();
            }
            LogManager.Info("StreamAssetsUtils the index of the package has been loaded.");
            loaded();
        }

        /// <summary>The clock reading at which a share of <paramref name="milliseconds"/> begun now is spent.</summary>
        private static long ShareEnd(int milliseconds) => Stopwatch.GetTimestamp() + milliseconds * Stopwatch.Frequency / 1000;

        private static bool HalfSpent(long until, int milliseconds) => Stopwatch.GetTimestamp() > until - milliseconds * Stopwatch.Frequency / 2000;

        private static FileStream OpenPackage(string packagePath)
        {
            FileStream file;
            try
            {
                file = new FileStream(packagePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                throw new ArgumentException("The package( " + packagePath + " ) cannot be read.", nameof(packagePath), e);
            }
            if (!file.CanSeek)
            {
                file.Dispose();
                throw new ArgumentException("The package( " + packagePath + " ) cannot be positioned.", nameof(packagePath));
            }
            return file;
        }

        /// <summary>
        /// The central directory read a slice at a time, from memory when it is of a sane size: its bytes are loaded a
        /// block at a time in the first slices, then its headers are read.
        /// </summary>
        private sealed class DirectoryReading : IDisposable
        {
            private const int LoadBlock = 256 << 10;

            private readonly Stream m_File;
            private readonly long m_Expected;
            private readonly byte[]? m_Bytes;
            private int m_Loaded;
            private MemoryStream? m_Directory;
            private BinaryReader? m_DirectoryReader;
            private BinaryReader m_Headers;
            private readonly List<Found> m_Found;
            private readonly byte[] m_Name = new byte[ushort.MaxValue];
            private readonly char[] m_Chars = new char[MaxNameChars];
            private long m_Count;

            public DirectoryReading(Stream file, BinaryReader reader, long expected, long start)
            {
                m_File = file;
                m_Expected = expected;
                try
                {
                    if (start < 0 || start > file.Length)
                        throw new EndOfStreamException("The central directory start " + start + " lies outside the package.");
                    file.Seek(start, SeekOrigin.Begin);
                    // The directory and the end records behind it, held in memory when they are of a sane size.
                    long rest = file.Length - start;
                    m_Bytes = rest <= MaxDirectoryInMemory ? GC.AllocateUninitializedArray<byte>((int)rest) : null;
                    // Room for the entries announced, as far as the bytes can hold them, so a large package's list does
                    // not grow by copies of itself.
                    m_Found = new List<Found>((int)Math.Clamp(expected, 0, Math.Min(rest / MinHeaderLength, MaxPresizedEntries)));
                }
                catch (IOException e)
                {
                    throw new ZipException("CentralDirectoryInvalid", e);
                }
                m_Headers = reader;
            }

            /// <summary>Reads headers until the clock passes <paramref name="until"/>; true when the directory has been read through.</summary>
            public bool ReadSlice(long until)
            {
                try
                {
                    if (!Loaded(until)) return false;
                    for (int n = 0; ; n++)
                    {
                        if ((n & 255) == 255 && Stopwatch.GetTimestamp() > until) return false;
                        if (!ZipCentralDirectoryFileHeader.TryReadBlock(m_Headers, m_Name, out var header)) break;
                        m_Count++;
                        AddEntry(header, m_Found, m_Chars);
                    }
                }
                catch (IOException e)
                {
                    throw new ZipException("CentralDirectoryInvalid", e);
                }
                if (m_Count != m_Expected) throw new ZipException("Number of entries does not match");
                return true;
            }

            // False when the slice's time ran out before the directory's bytes were all in memory.
            private bool Loaded(long until)
            {
                if (m_Bytes == null || m_Directory != null) return true;
                while (m_Loaded < m_Bytes.Length)
                {
                    int length = Math.Min(LoadBlock, m_Bytes.Length - m_Loaded);
                    m_File.ReadExactly(m_Bytes, m_Loaded, length);
                    m_Loaded += length;
                    if (m_Loaded < m_Bytes.Length && Stopwatch.GetTimestamp() > until) return false;
                }
                m_Directory = new MemoryStream(m_Bytes, writable: false);
                m_DirectoryReader = new BinaryReader(m_Directory, Encoding.UTF8, leaveOpen: true);
                m_Headers = m_DirectoryReader;
                return true;
            }

            public SlicedSort StartSort() => ApkImpl.StartSort(m_Found);

            public void TakeSorted(SlicedSort sorted, List<string> keys, List<PartInfo> parts) => ApkImpl.TakeSorted(m_Found, sorted, keys, parts);

            public void Dispose()
            {
                m_DirectoryReader?.Dispose();
                m_Directory?.Dispose();
            }
        }

        // One text an entry, two at most: every object made while the index is built is young when a collection falls,
        // and the pause that collection takes grows with them. The entry's name is "assets/" and its key.
        private readonly record struct Found(string Key, string SortText, int Seen, PartInfo Part);

        private const long MaxDirectoryInMemory = 64L << 20;

        private const int MinHeaderLength = 4 + ZipCentralDirectoryFileHeader.SizeOfBlockWithoutSignature;

        private const int MaxPresizedEntries = 1 << 17;

        /// <summary>The most characters an entry's name (at most 65,535 bytes of UTF-8) decodes to.</summary>
        private static readonly int MaxNameChars = Encoding.UTF8.GetMaxCharCount(ushort.MaxValue);

        // Only bytes stored as they are can be read in place: the method must be "stored" as well as the sizes equal.
        // Folder entries hold nothing; a name that is no plain relative path is refused, as it would be as a file name.
        // The name is decoded into a buffer: only the key of an entry that is kept becomes a text of its own.
        private static void AddEntry(in ZipCentralDirectoryFileHeader header, List<Found> found, char[] chars)
        {
            if (header.CompressedSize != header.UncompressedSize) return;
            if (header.CompressionMethod != StoredMethod || (header.GeneralPurposeBitFlag & EncryptedFlag) != 0) return;
            var name = chars.AsSpan(0, Encoding.UTF8.GetChars(header.Name, chars));
            if (!name.StartsWith(AssetsPrefix, StringComparison.Ordinal) || name.StartsWith(ExcludedPrefix, StringComparison.Ordinal)) return;
            var key = name[AssetsPrefix.Length..];
            if (key.Length == 0 || key[^1] == '/') return;
            if (!IsPlainRelativePath(key))
            {
                LogManager.Error("StreamAssetsUtils entry( " + Printable(name.ToString()) + " ) refused: its name is no plain relative path", false);
                return;
            }
            string text = key.ToString();
            found.Add(new Found(text, FoldedOrder.SortText(text), found.Count, new PartInfo(header.UncompressedSize, header.RelativeOffsetOfLocalHeader, header.Crc32)));
        }

        // The keys with their places in the directory, to be sorted with letter case ignored the way the look-ups ignore it.
        private static SlicedSort StartSort(List<Found> found)
        {
            var texts = new string[found.Count];
            var order = new int[found.Count];
            for (int i = 0; i < order.Length; i++)
            {
                texts[i] = found[i].SortText;
                order[i] = i;
            }
            return new SlicedSort(texts, order, FoldedOrder.Instance);
        }

        // Of keys that repeat, the one refused is the first met in the directory's order after the one that keeps it.
        private static void TakeSorted(List<Found> found, SlicedSort sorted, List<string> keys, List<PartInfo> parts)
        {
            var texts = sorted.Keys;
            var order = sorted.Places;
            Found? duplicate = null;
            for (int i = 1; i < order.Length; i++)
            {
                if (FoldedOrder.Instance.Compare(texts[i - 1], texts[i]) != 0) continue;
                int end = i;
                while (end + 1 < order.Length && FoldedOrder.Instance.Compare(texts[end + 1], texts[i]) == 0) end++;
                // The two earliest of the run: the first keeps the key, the second is refused.
                int first = int.MaxValue, second = int.MaxValue;
                for (int j = i - 1; j <= end; j++)
                {
                    int seen = found[order[j]].Seen;
                    if (seen < first) (first, second) = (seen, first);
                    else if (seen < second) second = seen;
                }
                if (duplicate == null || second < duplicate.Value.Seen) duplicate = found[second];
                i = end;
            }
            if (duplicate is { } d) throw new InvalidOperationException("Paths duplicate! " + AssetsPrefix + d.Key);
            keys.Capacity = Math.Max(keys.Capacity, found.Count);
            parts.Capacity = Math.Max(parts.Capacity, found.Count);
            foreach (int i in order)
            {
                keys.Add(found[i].Key);
                parts.Add(found[i].Part);
            }
        }

        private static bool IsAssetName(ReadOnlySpan<char> name, string key) =>
            name.Length == AssetsPrefix.Length + key.Length && name.StartsWith(AssetsPrefix, StringComparison.Ordinal) && name[AssetsPrefix.Length..].SequenceEqual(key);

        /// <summary>Segments of one or more characters separated by "/", none "." or "..", no "\", ":" or control character.</summary>
        internal static bool IsPlainRelativePath(ReadOnlySpan<char> key)
        {
            if (key.Length == 0 || key[0] == '/' || key[^1] == '/') return false;
            int start = 0;
            for (int i = 0; i <= key.Length; i++)
            {
                if (i < key.Length)
                {
                    char c = key[i];
                    if (c == '\\' || c == ':' || char.IsControl(c)) return false;
                    if (c != '/') continue;
                }
                int length = i - start;
                if (length == 0) return false;
                if (key[start] == '.' && (length == 1 || (length == 2 && key[start + 1] == '.'))) return false;
                start = i + 1;
            }
            return true;
        }

        private static string Printable(string name)
        {
            var text = new StringBuilder(name.Length);
            foreach (char c in name) text.Append(char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture) : c.ToString());
            return text.ToString();
        }

        /// <summary>
        /// Each entry's local header, read where the central directory puts it, a slice at a time: it gives where the
        /// data begins, and it must agree with the directory (name, and CRC and sizes unless they follow the data), or
        /// the entry is left out with one error line naming it. Positioned reads: a seek of the buffered stream would
        /// refill its buffer every time.
        /// </summary>
        private sealed class LocalHeaderCheck
        {
            private readonly FileStream m_File;
            private readonly List<string> m_Keys;
            private readonly List<PartInfo> m_Parts;
            private readonly bool[] m_Disagrees;
            private readonly byte[] m_Header = new byte[ZipLocalFileHeader.MaxVariableLength];
            private readonly char[] m_Chars = new char[MaxNameChars];
            private int m_Next;

            public LocalHeaderCheck(FileStream file, List<string> keys, List<PartInfo> parts)
            {
                m_File = file;
                m_Keys = keys;
                m_Parts = parts;
                m_Disagrees = new bool[parts.Count];
            }

            public int LeftOut { get; private set; }

            /// <summary>Checks headers until the clock passes <paramref name="until"/>; true when all have been checked.</summary>
            public bool CheckSlice(long until)
            {
                long length = m_File.Length;
                var handle = m_File.SafeFileHandle;
                // Counted from this slice's start: every slice checks some headers, however little time it is given.
                for (int n = 1; m_Next < m_Parts.Count; m_Next++, n++)
                {
                    if ((n & 255) == 0 && Stopwatch.GetTimestamp() > until) return false;
                    int i = m_Next;
                    var part = m_Parts[i];
                    if (part.offset < 0 || part.offset > length || !ZipLocalFileHeader.TryRead(handle, length, part.offset, m_Header, out var local))
                        throw new ZipException("Local file header corrupt");
                    if (Disagreement(m_Keys[i], part, local, m_Chars) is { } why)
                    {
                        LogManager.Error("StreamAssetsUtils entry( " + Printable(AssetsPrefix + m_Keys[i]) + " ) left out: its local header " + why, false);
                        m_Disagrees[i] = true;
                        LeftOut++;
                        continue;
                    }
                    if (part.size < 0 || part.size > length - local.DataOffset)
                        throw new ZipException("Entry data runs past the end of the package: " + m_Keys[i]);
                    m_Parts[i] = new PartInfo(part.size, local.DataOffset, part.crc32);
                }
                return true;
            }

            public void LeaveOutDisagreeing()
            {
                if (LeftOut == 0) return;
                int kept = 0;
                for (int i = 0; i < m_Parts.Count; i++)
                {
                    if (m_Disagrees[i]) continue;
                    m_Keys[kept] = m_Keys[i];
                    m_Parts[kept] = m_Parts[i];
                    kept++;
                }
                m_Keys.RemoveRange(kept, m_Keys.Count - kept);
                m_Parts.RemoveRange(kept, m_Parts.Count - kept);
            }

            private static string? Disagreement(string key, PartInfo part, in ZipLocalFileHeader.Fields local, char[] chars)
            {
                var name = chars.AsSpan(0, Encoding.UTF8.GetChars(local.Name, chars));
                if (!IsAssetName(name, key)) return "names another file";
                if ((local.Flags & ZipLocalFileHeader.DataDescriptorFlag) != 0) return null;
                if (local.Crc32 != part.crc32) return "gives another CRC";
                if (local.CompressedSize != part.size || local.UncompressedSize != part.size) return "gives other sizes";
                return null;
            }
        }

        public static bool TryGetInfo(string? path, out ReadInfo info)
        {
            int index = IndexOf(path);
            if (index < 0)
            {
                info = default;
                return false;
            }
            var part = ms_Parts![index];
            info = new ReadInfo(ms_Root, part.size, part.offset, part.crc32);
            return true;
        }

        private static int IndexOf(string? path)
        {
            var paths = ms_Paths;
            if (path == null || paths == null) return -1;
            return Array.BinarySearch(paths, path, ms_KeyComparer);
        }

        public static bool DirectoryExists(string? path)
        {
            if (path == null) return false;
            int index = GetDirectoryIndex(path);
            return index >= 0 && index < (ms_Paths?.Length ?? 0);
        }

        /// <summary>
        /// The index of the folder's first key: negative when the path is a file's key, the key count when no key lies
        /// in such a folder.
        /// </summary>
        public static int GetDirectoryIndex(string path)
        {
            ArgumentNullException.ThrowIfNull(path);
            var paths = ms_Paths ?? [];
            int index = Array.BinarySearch(paths, path, ms_KeyComparer);
            if (index >= 0) return -1;
            for (index = ~index; index < paths.Length && paths[index].StartsWith(path, StringComparison.Ordinal); index++)
            {
                if (IsInFolder(paths[index], path)) return index;
            }
            return paths.Length;
        }

        private static bool IsInFolder(string key, string folder) =>
            key.Length > folder.Length && (folder.EndsWith('/') || key[folder.Length] == '/');

        /// <summary>The entry's bytes as a stream; read through to its end, a CRC that does not match is an error line and an error.</summary>
        public static Stream OpenRead(string? path)
        {
            CheckPath(path);
            if (!TryGetInfo(path, out var info)) ThrowFileNotFound(path);
            var file = new FileStream(info.readPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            return new CrcCheckedStream(new ReadonlyStream(file, info.offset, info.size, leaveOpen: false), info.size, info.crc32, path);
        }

        /// <summary>The entry's bytes; none when absent, too large for one array, or not matching the CRC (with an error line).</summary>
        public static byte[]? ReadAllBytes(string? path)
        {
            CheckPath(path);
            if (!TryGetInfo(path, out var info) || info.size > int.MaxValue) return null;
            var bytes = new byte[info.size];
            using (var file = new FileStream(info.readPath, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var stream = new ReadonlyStream(file, info.offset, info.size, leaveOpen: false))
                ZipHelper.ReadBytes(stream, bytes, bytes.Length);
            if (Platform.Assets.Crc32.Compute(bytes) == info.crc32) return bytes;
            LogCrcMismatch(path);
            return null;
        }

        internal static void LogCrcMismatch(string path) =>
            LogManager.Error("StreamAssetsUtils the entry( " + path + " ) fails its CRC check; its bytes are not used", false);

        internal static void CheckPath([NotNull] string? path)
        {
            ArgumentNullException.ThrowIfNull(path);
            if (path.Length == 0) throw new ArgumentException("Empty path", nameof(path));
        }

        /// <summary>The keys in the folder (and its sub-folders when asked) whose file name fits the pattern.</summary>
        public static string[] GetFiles(string? path, string? searchPattern, SearchOption searchOption)
        {
            if (path == null) throw new ArgumentNullException(nameof(path));
            var paths = ms_Paths ?? [];
            int first = GetDirectoryIndex(path);
            if (first < 0) throw new IOException("The path( " + path + " ) is a file, not a folder.");
            if (first == paths.Length) throw new DirectoryNotFoundException("The folder( " + path + " ) is not in the package.");

            var filter = FileNameFilter(searchPattern);
            string folder = PathUtils.FixTrailingDirectorySeparators(path);
            if (folder == "/") folder = "";
            var result = new List<string>();
            for (int i = first; i < paths.Length && paths[i].StartsWith(path, StringComparison.Ordinal); i++)
            {
                string key = paths[i];
                // A key that only shares the folder's name as a prefix ("sub-a" beside "sub") is not in it.
                if (!IsInFolder(key, path)) continue;
                string rest = path.EndsWith('/') ? key[path.Length..] : key[(path.Length + 1)..];
                int slash = rest.LastIndexOf('/');
                if (slash >= 0 && searchOption != SearchOption.AllDirectories) continue;
                if (filter != null && !filter(rest[(slash + 1)..])) continue;
                result.Add(PathUtils.CombineSlash(folder, rest));
            }
            return result.ToArray();
        }

        private static Func<string, bool>? FileNameFilter(string? pattern)
        {
            if (string.IsNullOrEmpty(pattern) || pattern == "*") return null;
            if (pattern.IndexOfAny(['*', '?']) < 0) return name => string.Equals(name, pattern, StringComparison.OrdinalIgnoreCase);
            var regex = PathUtils.WildcardToRegex(pattern);
            return regex.IsMatch;
        }

        internal static void ResetForTests()
        {
            ms_Root = "";
            ms_Paths = null;
            ms_Parts = null;
        }
    }
}
