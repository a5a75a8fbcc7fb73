/*
 * Converts a BundleManifest to and from a compact byte layout and moves it to and from disk.
 * Saving encodes the whole manifest in memory, then swaps the file in through ReplaceFile; loading
 * reads all the bytes and walks them once with Reader. The layout has no field tags or version, so
 * LoadManifestByMemory must read in exactly the order EncodeManifest writes, and a change to one
 * side needs the same change to the other. Load and save failures are logged rather than thrown: a
 * load then returns null, while a save gives its caller no result to check.
 */
using System.Buffers.Binary;
using System.Text;

namespace QKg;

/// <summary>The packed byte form of the bundle manifest: little-endian counts, UTF-8 texts, no header.</summary>
public static class BinaryParser
{
    public static BundleManifest? LoadManifest(string? filename)
    {
        if (string.IsNullOrEmpty(filename))
        {
            LogManager.Error("BinaryParser Load Manifest Error, Filename is null!");
            return null;
        }
        if (!File.Exists(filename))
        {
            LogManager.Error("BinaryParser Load Manifest Error, File does not exist: " + filename);
            return null;
        }
        byte[] bytes;
        // The file can vanish or be locked after the Exists check, so the read needs its own
        // guard.
        try
        {
            bytes = File.ReadAllBytes(filename);
        }
        catch (Exception e)
        {
            LogManager.Error("BinaryParser Load ManifestByMemory Error: " + e.Message);
            return null;
        }
        return LoadManifestByMemory(bytes);
    }

    /// <summary>
    /// Gives a complete manifest or null: one that is partly filled when an error is raised is
    /// dropped.
    /// </summary>
    public static BundleManifest? LoadManifestByMemory(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            LogManager.Error("BinaryParser Load ManifestByMemory Error, Content is null!");
            return null;
        }
        LogManager.FormatInfo("BinaryParser Load Manifest: Length={0}", bytes.Length);
        var manifest = new BundleManifest();
        try
        {
            var reader = new Reader(bytes);
            int bundleCount = reader.ReadInt32();
            // Negative counts are refused along with zero. SaveManifest likewise refuses an empty
            // manifest, so it does not write a file that fails here.
            if (bundleCount <= 0)
            {
                LogManager.Error("BinaryParser Load ManifestByMemory Error, Bundles count is zero!");
                return null;
            }
            for (int b = 0; b < bundleCount; b++)
            {
                string name = reader.ReadText();
                string hash = reader.ReadText();
                // Both counts come before both lists, so they must be read together here, ahead of
                // the first dependency name.
                int dependencyCount = reader.ReadCount();
                int assetCount = reader.ReadCount();
                var dependencies = new BundleDependencies();
                for (int d = 0; d < dependencyCount; d++)
                    dependencies.AddDependency(reader.ReadText());
                // ReadCount returns at most 32767, which bounds this allocation even for damaged
                // data.
                var assets = new List<string>(assetCount);
                for (int a = 0; a < assetCount; a++)
                {
                    // The key is taken as stored, not worked out again from the path, so a change
                    // to AssetKey reaches existing files only when they are saved again.
                    string key = reader.ReadText();
                    string path = reader.ReadText();
                    manifest.RegisterResource(key, path, name);
                    assets.Add(path);
                }
                manifest.AddBundle(name, hash, dependencies, assets);
            }
            return manifest;
        }
        catch (Exception e)
        {
            LogManager.Error("BinaryParser Load ManifestByMemory Error: " + e.Message);
            return null;
        }
    }

    public static void SaveManifest(BundleManifest? manifest, string? filename)
    {
        if (manifest == null)
        {
            LogManager.Error("BinaryParser Save Manifest Error, BundleManifest is null!");
            return;
        }
        if (string.IsNullOrEmpty(filename))
        {
            LogManager.Error("BinaryParser Save Manifest Error, Filename is null!");
            return;
        }
        if (manifest.m_InfoList.Count == 0)
        {
            LogManager.Error("BinaryParser Save Manifest Error, Bundles count is zero!");
            return;
        }
        try
        {
            // Encoding finishes before the disk is touched, so a text or count over its limit
            // leaves the existing file alone.
            byte[] bytes = EncodeManifest(manifest);
            LogManager.FormatInfo("BinaryParser Save Manifest( {0} ) Length={1}", filename, bytes.Length);
            ReplaceFile(filename, stream => stream.Write(bytes));
        }
        catch (Exception e)
        {
            LogManager.Error("BinaryParser Save Manifest Error: " + filename + "  " + e.Message);
        }
    }

    /// <summary>The byte form of a manifest; raises an invalid data error for a text or a count over its limit.</summary>
    public static byte[] EncodeManifest(BundleManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        using var buffer = new MemoryStream();
        // The bundle count is a 4-byte integer, while counts inside a bundle and text lengths take
        // 2 bytes.
        WriteInt32(buffer, manifest.m_InfoList.Count);
        foreach (var (_, info) in manifest.m_InfoList)
        {
            // This list holds distinct names, so use counts are not stored: a dependency added
            // three times comes back with a count of 1.
            var dependencies = info.m_Dependencies.GetDependenciesList();
            WriteText(buffer, info.m_Name);
            WriteText(buffer, info.m_Hash);
            WriteCount(buffer, dependencies.Count);
            WriteCount(buffer, info.m_Assets.Length);
            foreach (var dependency in dependencies)
                WriteText(buffer, dependency);
            foreach (var path in info.m_Assets)
            {
                WriteText(buffer, AssetKey(path));
                WriteText(buffer, path);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>The lookup key of an asset: the file name of its lower-cased path.</summary>
    internal static string AssetKey(string path)
    {
        // "Assets\UI\Icon.PNG" becomes "assets/ui/icon.png" and yields "icon.png". Without a slash
        // LastIndexOf gives -1, so the slice starts at 0 and keeps the whole text. Equal file
        // names in different folders share one key.
        string lower = (path ?? "").ToLowerInvariant().Replace('\\', '/');
        return lower[(lower.LastIndexOf('/') + 1)..];
    }

    /// <summary>Writes through a temporary file in the same folder, so a failed save leaves the old file whole.</summary>
    internal static void ReplaceFile(string filename, Action<Stream> write)
    {
        string full = Path.GetFullPath(filename);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Staying in the same folder keeps the move on one volume, where it is a rename rather
        // than a copy.
        string temp = full + ".tmp";
        try
        {
            // The inner using closes the stream before the move; the file is opened unshared, and
            // its buffered bytes must be written out first.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                write(stream);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary file is gone; this removes what a failed write
            // or move leaves behind.
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    private static void WriteInt32(Stream stream, int value)
    {
        Span<byte> span = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(span, value);
        stream.Write(span);
    }

    private static void WriteCount(Stream stream, int count)
    {
        // Checked before the cast, since 32768 would wrap to -32768, which ReadCount rejects.
        if (count > short.MaxValue)
            throw new InvalidDataException("More than 32767 entries in one bundle.");
        Span<byte> span = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(span, (short)count);
        stream.Write(span);
    }

    /// <summary>
    /// The length prefix counts UTF-8 bytes, not characters: "é" is stored as length 2. Null is
    /// written as length 0 and reads back as "".
    /// </summary>
    private static void WriteText(Stream stream, string? text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text ?? "");
        // Tested here as well as in WriteCount so that the error speaks of a text, not of entries.
        if (bytes.Length > short.MaxValue)
            throw new InvalidDataException("A text longer than 32767 bytes.");
        WriteCount(stream, bytes.Length);
        stream.Write(bytes);
    }

    /// <summary>
    /// A forward-only cursor over the array. Short or malformed data raises an exception, which
    /// LoadManifestByMemory turns into a logged null.
    /// </summary>
    private sealed class Reader(byte[] data)
    {
        /// <summary>
        /// Index of the next unread byte. It moves only after Need has confirmed that the bytes
        /// exist, so it stays within 0 to data.Length.
        /// </summary>
        private int m_Offset;

        public int ReadInt32()
        {
            Need(4);
            int value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(m_Offset, 4));
            m_Offset += 4;
            return value;
        }

        public int ReadCount()
        {
            Need(2);
            short value = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(m_Offset, 2));
            m_Offset += 2;
            // The offset has already moved past the count, so the message subtracts 2 to point at
            // its first byte.
            if (value < 0)
                throw new InvalidDataException("Negative length at offset " + (m_Offset - 2));
            return value;
        }

        public string ReadText()
        {
            int length = ReadCount();
            // The length may be valid in itself yet run past the end of a truncated file, so the
            // text bytes get their own check.
            Need(length);
            string text = Encoding.UTF8.GetString(data, m_Offset, length);
            m_Offset += length;
            return text;
        }

        private void Need(int count)
        {
            // Ending exactly at data.Length is allowed: with 10 bytes and offset 6, a need of 4
            // passes and 5 raises the error.
            if (m_Offset + count > data.Length)
                throw new EndOfStreamException("Manifest cut short at offset " + m_Offset);
        }
    }
}
