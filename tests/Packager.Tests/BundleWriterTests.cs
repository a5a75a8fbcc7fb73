/*
 * Runs BundleWriter over small content folders and reads the result back with the client's own
 * manifest parser and bundle loader, so writer and reader are held to one format. Each top folder
 * of the content becomes one bundle, and the manifest records its assets, hash and dependencies.
 * The remaining tests cover repeatable output, duplicate names, references between bundles and the
 * content that is refused. Every test works in its own TempFolder, with "content" as input and
 * "out" as output.
 */
using System.Text;
using Platform.Assets;
using QKg;

namespace Packager.Tests;

public sealed class BundleWriterTests : IDisposable
{
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    private string Content => Path.Combine(m_Temp.Root, "content");
    private string Out => Path.Combine(m_Temp.Root, "out");

    private void Write(string relative, string text) => m_Temp.Write("content/" + relative, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void EachTopFolder_BecomesABundleOfItsAssets_NamedInTheManifestWithHashAndKeys()
    {
        Write("Json/Fish.json", "[1]");
        Write("Json/Sub/Gift.json", "[2]");
        Write("Config/ResourceInfo.xml", "<root/>");
        Write("Config/a.txt", "a");
        Write("Fonts/x.ttf", "not an asset");
        Write("root.txt", "left at the top");

        var result = BundleWriter.Write(Content, Out);

        // The .ttf file is no asset, so Fonts yields no bundle, and root.txt lies in no top folder
        // and so belongs to none. Bundle names are the folder names in lower case.
        Assert.Equal(["config", "json"], result.Bundles);
        var manifest = BinaryParser.LoadManifestByMemory(File.ReadAllBytes(Path.Combine(Out, "abManifest.bytes")))!;
        Assert.Equal(["config", "json"], manifest.m_InfoList.Keys);
        // Files of a subfolder come before those of the folder itself: plain ordinal order would
        // put Fish before Sub. The order decides which file wins when a name is met twice.
        Assert.Equal(["Json/Sub/Gift.json", "Json/Fish.json"], manifest.m_InfoList["json"].m_Assets);
        // Lookup goes by bare file name without regard to case, which is why a file name can stand
        // only once in a bundle.
        Assert.Equal("Json/Fish.json", manifest.GetKeyResourceName("FISH.JSON"));
        Assert.Equal("json", manifest.GetKeyBundleName("gift.json"));
        using (var stream = File.OpenRead(Path.Combine(Out, "json")))
            Assert.Equal(ResourceManager.ComputeBundleHash(stream), manifest.m_InfoList["json"].m_Hash);

        var json = AssetBundle.LoadFromFile(Path.Combine(Out, "json"));
        Assert.Equal("[2]", json.LoadAsset<TextAsset>("Json/Sub/Gift.json")!.Text);
        var packed = AssetBundle.LoadFromFile(Path.Combine(Out, "abManifest"));
        // The manifest is written twice, as a loose file and as an asset inside its own bundle,
        // and both copies must hold the same bytes.
        Assert.Equal(File.ReadAllBytes(Path.Combine(Out, "abManifest.bytes")), packed.LoadAsset<TextAsset>(SystemConfig.ManifestBinary)!.Bytes);
    }

    [Fact]
    public void TheSameBuild_GivesTheSameBytes()
    {
        Write("Json/Fish.json", "[1]");
        BundleWriter.Write(Content, Out);
        byte[] first = File.ReadAllBytes(Path.Combine(Out, "json"));
        // Moves the source file's time back three days, so the comparison fails if file times find
        // their way into the bundle.
        File.SetLastWriteTimeUtc(Path.Combine(Content, "Json", "Fish.json"), DateTime.UtcNow.AddDays(-3));
        BundleWriter.Write(Content, Out);
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(Out, "json")));
    }

    [Fact]
    public void ANameMetTwice_KeepsItsFirstFile_AndIsReported()
    {
        // The subfolder is visited first, so A/Sub/same.txt takes the name and A/same.txt is the
        // one left out with a warning.
        Write("A/Sub/same.txt", "first");
        Write("A/same.txt", "second");
        var warnings = new StringWriter();

        var result = BundleWriter.Write(Content, Out, warnings);

        Assert.Equal(["A/Sub/same.txt"], result.Manifest.m_InfoList["a"].m_Assets);
        Assert.Contains("\"A/same.txt\" is left out", warnings.ToString());
    }

    [Fact]
    public void References_OfTemplatesAndMaterials_BecomeDependencies_AndACycleIsRefused()
    {
        // Two references leave this template: the child template leads to the effects bundle and
        // the "mat" field to mats. The number in "speed" is no path and adds nothing.
        Write("Fish/FS1.template",
            """{ "name": "FS1", "children": [ { "template": "Effects/Bubbles" } ], "components": [ { "type": "X", "fields": { "mat": "Mats/fs1", "speed": 2 } } ] }""");
        Write("Effects/Bubbles.template", """{ "name": "Bubbles" }""");
        Write("Mats/fs1.material", """{ "shader": "S", "textures": { "_MainTex": "Tex/fs1", "_Other": null } }""");
        Write("Tex/fs1.txt", "stands in for an image");

        var result = BundleWriter.Write(Content, Out);

        // Only direct references are listed: fish reaches tex through the material, yet tex
        // appears under mats alone.
        Assert.Equal(["mats", "effects"], result.Manifest.GetDependencies("fish")!.GetDependenciesList());
        Assert.Equal(["tex"], result.Manifest.GetDependencies("mats")!.GetDependenciesList());
        Assert.Empty(result.Manifest.GetDependencies("effects")!.GetDependenciesList());

        // Now effects points back to fish while fish still points to effects. Neither could be
        // loaded before the other, so the build stops and the message spells out the ring.
        Write("Effects/Bubbles.template", """{ "name": "Bubbles", "children": [ { "template": "Fish/FS1" } ] }""");
        var e = Assert.Throws<InvalidDataException>(() => BundleWriter.Write(Content, Path.Combine(m_Temp.Root, "out2")));
        Assert.Contains("effects -> fish -> effects", e.Message);
    }

    [Fact]
    public void The_paths_of_a_list_field_become_dependencies_too()
    {
        // Both paths lie in Art, so they give a single dependency, and the null entry between them
        // is skipped.
        Write("UI/Shop.template", """{ "name": "Shop", "components": [ { "type": "X", "fields": { "looks": ["Art/on", null, "Art/off"] } } ] }""");
        Write("Art/on.txt", "stands in for a sprite");
        Write("Art/off.txt", "stands in for a sprite");

        var result = BundleWriter.Write(Content, Out);

        Assert.Equal(["art"], result.Manifest.GetDependencies("ui")!.GetDependenciesList());
    }

    /// <summary>
    /// A folder called abManifest would claim the name of the manifest's own bundle. The .md file
    /// is no asset, so the second case leaves nothing to pack.
    /// </summary>
    [Theory]
    [InlineData("abManifest/x.txt")]
    [InlineData("nothing.md")]
    public void AFolderNamedLikeTheManifestBundle_OrNoAssetAtAll_IsRefused(string file)
    {
        Write(file, "x");
        Assert.Throws<InvalidDataException>(() => BundleWriter.Write(Content, Out));
    }
}
