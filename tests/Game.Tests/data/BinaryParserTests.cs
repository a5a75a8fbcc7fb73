/*
 * Checks the binary form of a bundle manifest by saving it through BinaryParser into a temporary
 * folder and comparing the raw bytes or the manifest loaded back from them. Sample builds the
 * usual input and SaveToBytes turns a manifest into bytes, which the tests then load whole or cut
 * short. Bad input is expected to give null or no file together with a console message, which
 * CapturedConsole records.
 */
using System.Buffers.Binary;
using System.Text;
using QKg;

namespace Game.Tests.data;

public sealed class BinaryParserTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test instances apart on disk. No code here creates the folder, so
    /// SaveManifest has to, or ReadAllBytes in SaveToBytes would fail.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "manifest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test whose saves are all refused may leave no folder, and Directory.Delete throws when
        // its target is missing.
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, true);
    }

    internal static BundleManifest Sample()
    {
        var manifest = new BundleManifest();
        var deps = new BundleDependencies();
        // Added twice on purpose: the round trip expects "shared" once, ahead of the later name.
        deps.AddDependency("shared");
        deps.AddDependency("shared");
        deps.AddDependency("鱼群");
        manifest.AddBundle("Fish", "h1", deps, ["Data/Fish/Shark.Asset", "Data/Fish/金鱼.prefab"]);
        // A bundle with no dependencies and no assets, so that zero counts are saved and loaded
        // too.
        manifest.AddBundle("shared", "h2", new BundleDependencies(), []);
        return manifest;
    }

    private byte[] SaveToBytes(BundleManifest manifest)
    {
        string file = Path.Combine(m_Folder, "abManifest.bytes");
        BinaryParser.SaveManifest(manifest, file);
        return File.ReadAllBytes(file);
    }

    [Fact]
    public void Byte_form_keeps_paths_and_derives_lower_case_keys()
    {
        byte[] bytes = SaveToBytes(Sample());
        var loaded = BinaryParser.LoadManifestByMemory(bytes);
        Assert.NotNull(loaded);
        Assert.Equal(["Fish", "shared"], loaded.m_InfoList.Keys);
        var fish = loaded.m_InfoList["Fish"];
        Assert.Equal("h1", fish.m_Hash);
        Assert.Equal(["Data/Fish/Shark.Asset", "Data/Fish/金鱼.prefab"], fish.m_Assets);
        Assert.Equal(["shared", "鱼群"], fish.m_Dependencies.GetDependenciesList());
        // Keys are the file name in lower case, so Data/Fish/Shark.Asset is found under
        // shark.asset, while the path itself keeps its case.
        Assert.Equal("Data/Fish/Shark.Asset", loaded.m_KeyToPath["shark.asset"]);
        Assert.Equal("Fish", loaded.m_KeyToBundle["金鱼.prefab"]);
        Assert.Equal("Fish", loaded.m_PathToBundle["Data/Fish/Shark.Asset"]);
    }

    [Fact]
    public void Byte_layout_is_little_endian_counts_and_utf8_texts()
    {
        var manifest = new BundleManifest();
        var deps = new BundleDependencies();
        deps.AddDependency("d");
        deps.AddDependency("d");
        manifest.AddBundle("鱼", "h", deps, ["A/B.X"]);
        // The bundle count takes four bytes, the later counts and text lengths two. Lengths count
        // UTF-8 bytes, not characters, so the one-character name is preceded by 3. The repeated
        // dependency is stored once, and the asset's key b.x stands before its full path.
        byte[] expected =
        [
            1, 0, 0, 0,
            3, 0, .. Encoding.UTF8.GetBytes("鱼"),
            1, 0, (byte)'h',
            1, 0, 1, 0,
            1, 0, (byte)'d',
            3, 0, .. "b.x"u8,
            5, 0, .. "A/B.X"u8,
        ];
        Assert.Equal(expected, SaveToBytes(manifest));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_count_of_zero_or_less_gives_no_manifest(int count)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, count);
        using var console = new CapturedConsole();
        Assert.Null(BinaryParser.LoadManifestByMemory(bytes));
        Assert.True(console.Has("BinaryParser Load ManifestByMemory Error, Bundles count is zero!"));
    }

    [Fact]
    public void A_manifest_cut_short_gives_no_manifest_even_after_whole_bundles()
    {
        byte[] bytes = SaveToBytes(Sample());
        using var console = new CapturedConsole();
        // Sample holds two bundles, so some cuts fall after a complete first one and must still
        // give null. The loop starts at 1 because empty input has its own message, checked below.
        for (int cut = 1; cut < bytes.Length; cut++)
            Assert.Null(BinaryParser.LoadManifestByMemory(bytes[..cut]));
        Assert.True(console.Has("BinaryParser Load ManifestByMemory Error: "));
        Assert.Null(BinaryParser.LoadManifestByMemory([]));
        Assert.True(console.Has("BinaryParser Load ManifestByMemory Error, Content is null!"));
    }

    [Fact]
    public void Save_refuses_missing_or_empty_manifests_and_writes_nothing()
    {
        string file = Path.Combine(m_Folder, "none.bytes");
        using var console = new CapturedConsole();
        BinaryParser.SaveManifest(new BundleManifest(), file);
        BinaryParser.SaveManifest(null, file);
        // An empty name leaves no path to look for afterwards, so this refusal shows only in its
        // message.
        BinaryParser.SaveManifest(Sample(), "");
        Assert.False(File.Exists(file));
        Assert.True(console.Has("BinaryParser Save Manifest Error, Bundles count is zero!"));
        Assert.True(console.Has("BinaryParser Save Manifest Error, BundleManifest is null!"));
        Assert.True(console.Has("BinaryParser Save Manifest Error, Filename is null!"));
    }

    [Fact]
    public void Load_from_file_reports_missing_files()
    {
        using var console = new CapturedConsole();
        Assert.Null(BinaryParser.LoadManifest(Path.Combine(m_Folder, "absent.bytes")));
        Assert.True(console.Has("BinaryParser Load Manifest Error, File does not exist: "));
        // Called for the file it leaves on disk; the returned bytes are not needed.
        SaveToBytes(Sample());
        Assert.NotNull(BinaryParser.LoadManifest(Path.Combine(m_Folder, "abManifest.bytes")));
    }
}
