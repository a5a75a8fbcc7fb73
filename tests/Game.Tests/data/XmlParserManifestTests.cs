/*
 * Pins the XML form of a BundleManifest, as written by XmlParser.SaveManifest and read by
 * LoadManifest from a file or LoadManifestByMemory from text. One test makes a round trip, one
 * fixes the written bytes, and one feeds the reader a looser layout than the writer produces.
 * Saving lower-cases asset paths and their keys; loading also lower-cases bundle names. Bad input
 * gives null and a log line, read through CapturedConsole.
 */
using System.Text;
using QKg;

namespace Game.Tests.data;

public sealed class XmlParserManifestTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder. Nothing here creates it, so saving has to do
    /// so, and Dispose must allow for tests that never wrote a file.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "manifest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, true);
    }

    [Fact]
    public void Xml_form_lower_cases_paths_and_keys_and_round_trips()
    {
        var manifest = BinaryParserTests.Sample();
        // An empty dependency is added on purpose: the writer has to leave it out, which the check
        // for an absent empty dep element confirms.
        manifest.m_InfoList["Fish"].m_Dependencies.AddDependency("");
        string file = Path.Combine(m_Folder, "abManifest.xml");
        XmlParser.SaveManifest(manifest, file);

        byte[] raw = File.ReadAllBytes(file);
        // 0xEF is the first byte of a UTF-8 byte order mark, so the file has to start directly
        // with the declaration.
        Assert.NotEqual(0xEF, raw[0]);
        string text = Encoding.UTF8.GetString(raw);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"UTF-8\"?>", text, StringComparison.Ordinal);
        Assert.Contains("<asset key=\"shark.asset\">data/fish/shark.asset</asset>", text);
        Assert.Contains("<dep>shared</dep>", text);
        Assert.DoesNotContain("<dep />", text);
        Assert.Contains("<deps />", text);

        var loaded = XmlParser.LoadManifest(file);
        Assert.NotNull(loaded);
        // The sample's "Fish" comes back as "fish", so after loading, bundles must be looked up by
        // their lower-case names.
        Assert.Equal(["fish", "shared"], loaded.m_InfoList.Keys);
        Assert.Equal(["data/fish/shark.asset", "data/fish/金鱼.prefab"], loaded.m_InfoList["fish"].m_Assets);
        Assert.Equal("data/fish/shark.asset", loaded.m_KeyToPath["shark.asset"]);
        Assert.Equal("fish", loaded.m_KeyToBundle["shark.asset"]);
    }

    [Fact]
    public void Xml_form_is_the_declaration_then_the_indented_bundles()
    {
        var manifest = new BundleManifest();
        var deps = new BundleDependencies();
        deps.AddDependency("Shared");
        // The ampersand in the hash must be escaped, the asset key is the lower-cased file name of
        // the path, and the empty path must leave no element. The names Fish and Shared keep their
        // capitals when written.
        manifest.AddBundle("Fish", "h&1", deps, ["Data/Fish/Shark.Asset", ""]);
        manifest.AddBundle("empty", "", new BundleDependencies(), []);
        string file = Path.Combine(m_Folder, "exact.xml");
        XmlParser.SaveManifest(manifest, file);

        string nl = Environment.NewLine;
        string expected = "<?xml version=\"1.0\" encoding=\"UTF-8\"?>" + nl
            + "<AssetBundles>" + nl
            + "  <AssetBundle name=\"Fish\" hash=\"h&amp;1\">" + nl
            + "    <deps>" + nl
            + "      <dep>Shared</dep>" + nl
            + "    </deps>" + nl
            + "    <assets>" + nl
            + "      <asset key=\"shark.asset\">data/fish/shark.asset</asset>" + nl
            + "    </assets>" + nl
            + "  </AssetBundle>" + nl
            + "  <AssetBundle name=\"empty\" hash=\"\">" + nl
            + "    <deps />" + nl
            + "    <assets />" + nl
            + "  </AssetBundle>" + nl
            + "</AssetBundles>";
        // Comparing bytes instead of text also catches a byte order mark or a line break after the
        // last tag.
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(file));
    }

    [Fact]
    public void Reader_finds_bundles_at_any_depth_and_reads_missing_attributes_as_empty()
    {
        // The bundle sits two levels down and its deps inside an extra element, so the reader
        // cannot depend on fixed depths.
        const string text = "<r><g><AssetBundle name=\"UI\"><x><deps><dep>a</dep><dep>a</dep></deps></x>"
            + "<assets><asset key=\"k.png\">ui/k.png</asset><asset>ui/nokey.png</asset></assets></AssetBundle></g></r>";
        var loaded = XmlParser.LoadManifestByMemory(text);
        Assert.NotNull(loaded);
        var ui = loaded.m_InfoList["ui"];
        Assert.Equal("", ui.m_Hash);
        // A dependency listed twice is counted, not merged.
        Assert.Equal(2, ui.m_Dependencies.GetCount("a"));
        Assert.Equal(["ui/k.png", "ui/nokey.png"], ui.m_Assets);
        // The asset without a key stays in the bundle's asset list but gets no entry in the key
        // map, which therefore holds just k.png.
        Assert.Single(loaded.m_KeyToPath);
    }

    /// <summary>
    /// Empty text has a message of its own. An unclosed element and a document type declaration
    /// both end in the exception message.
    /// </summary>
    [Theory]
    [InlineData("", "XmlParser Load ManifestByMemory Error, Content is null!")]
    [InlineData("<AssetBundles>", "XmlParser Load ManifestByMemory Exception: ")]
    [InlineData("<!DOCTYPE r [<!ENTITY e \"x\">]><r>&e;</r>", "XmlParser Load ManifestByMemory Exception: ")]
    public void Bad_xml_gives_no_manifest(string text, string expectedLine)
    {
        using var console = new CapturedConsole();
        Assert.Null(XmlParser.LoadManifestByMemory(text));
        Assert.True(console.Has(expectedLine));
    }

    [Fact]
    public void File_errors_are_reported()
    {
        using var console = new CapturedConsole();
        Assert.Null(XmlParser.LoadManifest(""));
        // A missing file counts as empty content, and its message differs from the one for an
        // empty file name.
        Assert.Null(XmlParser.LoadManifest(Path.Combine(m_Folder, "absent.xml")));
        // Saving null must only log; an exception here would fail the test.
        XmlParser.SaveManifest(null, "x.xml");
        Assert.True(console.Has("XmlParser Load Manifest Error, Filename is null!"));
        Assert.True(console.Has("content is null!"));
        Assert.True(console.Has("XmlParser Save Manifest Error, BundleManifest is null!"));
    }
}
