/*
 * Covers reading assets out of uncompressed zip archives: lookup by path, unloading, dependencies
 * between bundles, archives embedded in a larger file, and refusal of damaged ones. Archives are
 * built in memory by Zip, written to a temporary folder and opened through AssetBundle. Structural
 * damage is expected when the bundle is opened, whereas a wrong checksum or a missing reference
 * shows only when the asset is loaded. The damage tests patch fields at fixed offsets of the zip
 * format, so they rely on the layout that ZipArchive writes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    private readonly TempContent m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    private string PathOf(string name) => Path.Combine(m_Temp.Root, name);

    /// <summary>
    /// The level decides whether entries are stored or deflated; bundles that should open use
    /// NoCompression. Entries are written in argument order, and their names go in unchanged,
    /// including ones that differ only by letter case.
    /// </summary>
    private static byte[] Zip(CompressionLevel level, params (string Name, string Text)[] entries)
    {
        var stream = new MemoryStream();
        // Disposing the archive writes the central directory, so the bytes may be taken only after
        // this block. leaveOpen keeps the stream usable for that.
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // In create mode a zip archive allows one open entry at a time, so this stream
                // must close before the next iteration creates its entry.
                using var s = archive.CreateEntry(name, level).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return stream.ToArray();
    }

    private string WriteBundle(string name, params (string Name, string Text)[] entries)
    {
        File.WriteAllBytes(PathOf(name), Zip(CompressionLevel.NoCompression, entries));
        return PathOf(name);
    }

    [Fact]
    public void Entries_AreFoundByPathWithOrWithoutExtension_AndSharedUntilUnloaded()
    {
        var bundle = AssetBundle.LoadFromFile(WriteBundle("json",
            ("Json/Fish.json", "{\"a\":1}"), ("Json/Notes.txt", "notes"), ("Json/Notes.template", "{ \"name\": \"N\" }")));

        var text = bundle.LoadAsset<TextAsset>("json/FISH.JSON");
        Assert.Equal("{\"a\":1}", text!.Text);
        Assert.Equal("Json/Fish", text.Path);
        Assert.Same(text, bundle.LoadAsset("Json/Fish.json"));
        // Two entries share the path "Json/Notes". Without a type the template wins although the
        // text file was stored first; naming TextAsset selects the other.
        Assert.IsType<Template>(bundle.LoadAsset("Json/Notes"));
        Assert.IsType<TextAsset>(bundle.LoadAsset("Json/Notes", typeof(TextAsset)));
        Assert.Null(bundle.LoadAsset("Json/Fish.json", typeof(Template)));
        Assert.Null(bundle.LoadAsset("Json/Missing.json"));

        // Unloading with false closes the bundle to further loads but leaves assets already taken
        // from it alive.
        bundle.Unload(false);
        Assert.False(text.IsUnloaded);
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset("Json/Fish.json"));
    }

    [Fact]
    public void UnloadingWithItsObjects_UnloadsTheAssetsTakenFromIt()
    {
        var bundle = AssetBundle.LoadFromFile(WriteBundle("t", ("T/Root.template", "{ \"name\": \"Root\" }")));
        var template = bundle.LoadAsset<Template>("T/Root")!;
        bundle.Unload(true);
        Assert.True(template.IsUnloaded);
        Assert.Null(template.Instantiate());
    }

    [Fact]
    public void AReferencedPath_IsFoundInTheDependencies_AndAMissingOneRefusesTheAsset()
    {
        var leaves = AssetBundle.LoadFromFile(WriteBundle("b", ("B/Leaf.template", "{ \"name\": \"Leaf\", \"tag\": \"FromB\" }")));
        string root = "{ \"name\": \"Root\", \"children\": [ { \"template\": \"B/Leaf\" } ] }";
        var roots = AssetBundle.LoadFromFile(WriteBundle("a", ("A/Root.template", root)));

        // The reference cannot be resolved while no dependency is set. The refusal is not final:
        // the same open bundle loads the same asset once its dependencies are assigned.
        Assert.Throws<FormatException>(() => roots.LoadAsset("A/Root.template"));

        roots.Dependencies = [leaves];
        var template = roots.LoadAsset<Template>("A/Root.template")!;
        Assert.Equal("FromB", template.Root.Children[0].Tag);
    }

    [Fact]
    public void ABundleStoredInsideAnotherFile_IsReadInPlaceFromItsRange()
    {
        byte[] bundle = Zip(CompressionLevel.NoCompression, ("X/a.txt", "inside"));
        // The archive starts at byte 100 and is followed by 50 more bytes, so offsets inside it
        // count from its own start, and its end record is not at the end of the file.
        byte[] outer = [.. new byte[100], .. bundle, .. new byte[50]];
        File.WriteAllBytes(PathOf("outer"), outer);

        var opened = AssetBundle.LoadFromFile(PathOf("outer"), 100, bundle.Length, "x");

        Assert.Equal("x", opened.Name);
        Assert.Equal("inside", opened.LoadAsset<TextAsset>("X/a.txt")!.Text);
    }

    public static TheoryData<string> Damages => new() { "truncated", "directory outside", "deflated", "local header outside", "entry past directory", "twice" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedOrCraftedArchive_IsRefusedWhenOpened(string damage)
    {
        // For "twice" the second name equals the first when letter case is ignored. For "deflated"
        // the 300 repeated letters shrink well, so the entry really is compressed.
        byte[] bytes = Zip(damage == "deflated" ? CompressionLevel.Optimal : CompressionLevel.NoCompression,
            ("A/a.txt", new string('a', 300)), (damage == "twice" ? "a/A.TXT" : "A/b.txt", "bee"));
        // A zip without a comment ends in a 22-byte end record; the four bytes at its offset 16
        // give the start of the central directory.
        int end = bytes.Length - 22;
        int cd = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(end + 16));
        switch (damage)
        {
            // Cutting 10 bytes leaves only 12 of the end record's 22.
            case "truncated": bytes = bytes[..(bytes.Length - 10)]; break;
            case "directory outside": BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(end + 16), 0x7FFFFFF0); break;
            // Offset 42 of a directory entry holds the position of its local header. The new value
            // points into the directory itself, 4 bytes after its start.
            case "local header outside": BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(cd + 42), (uint)cd + 4); break;
            case "entry past directory":
                // Offsets 20 and 24 are the compressed and the full size. Both become 65536, so
                // they still agree with each other, as a stored entry's must, but reach far beyond
                // this small archive.
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(cd + 20), 0x10000);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(cd + 24), 0x10000);
                break;
        }
        File.WriteAllBytes(PathOf("bad"), bytes);

        Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromFile(PathOf("bad")));
    }

    [Fact]
    public void AnEntryWhoseBytesDoNotMatchTheirCrc_IsRefusedWhenRead()
    {
        byte[] bytes = Zip(CompressionLevel.NoCompression, ("A/a.txt", "alpha"));
        // ASCII decoding gives one character for each byte, so the index in the string is also the
        // index in the array.
        int at = Encoding.ASCII.GetString(bytes).IndexOf("alpha", StringComparison.Ordinal);
        bytes[at] = (byte)'X';
        File.WriteAllBytes(PathOf("crc"), bytes);
        // Opening succeeds because only a content byte changed; the stored checksum is compared
        // when the entry is read.
        var bundle = AssetBundle.LoadFromFile(PathOf("crc"));

        Assert.Throws<InvalidDataException>(() => bundle.LoadAsset("A/a.txt"));
    }

    [Fact]
    public void AsynchronousLoads_AreDoneFromTheNextFrame()
    {
        var bundle = AssetBundle.LoadFromFile(WriteBundle("async", ("A/a.txt", "alpha"), ("A/bad.template", "{")));
        var good = bundle.LoadAssetAsync("A/a.txt");
        // The template's text is cut-off JSON. Its request must still finish, carrying the failure
        // in Error with no assets, and not throw at the caller.
        var bad = bundle.LoadAssetWithSubAssetsAsync("A/bad.template");
        var open = AssetBundle.LoadFromFileAsync(PathOf("async"));
        Assert.False(good.IsDone);
        Assert.Equal(0f, good.Progress);
        Assert.Null(open.AssetBundle);

        // Raising the frame counter is the only thing done between the two sets of checks, so
        // completion hangs on the frame number and not on elapsed time.
        Time.FrameCount++;

        Assert.True(good.IsDone);
        Assert.Equal("alpha", ((TextAsset)good.Asset!).Text);
        Assert.True(bad.IsDone);
        Assert.Null(bad.AllAssets);
        Assert.NotNull(bad.Error);
        Assert.Equal(["A/a.txt", "A/bad.template"], open.AssetBundle!.GetAllAssetNames());
    }
}
