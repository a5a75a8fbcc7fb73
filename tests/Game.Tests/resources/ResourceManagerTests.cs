/*
 * Covers the index that maps an asset's file name to its relative path: building it with
 * BuildPathText, loading it with LoadPathFile and looking names up with GetRelativePath. An index
 * in the cache folder is read in preference to the built-in one under the content root, which
 * takes over when the cached one is corrupt. CoreTestEnvironment supplies the folders and the log
 * entries that the assertions read.
 */
using Game.Tests.core;
using Platform.Assets;
using QKg;

namespace Game.Tests.resources;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void ShippedNameIndexListsEveryBuiltInAsset()
    {
        string expected = ResourceManager.BuildPathText([ShippedContent]);
        string shipped = File.ReadAllText(Path.Combine(ShippedContent, "Config", "ResourceInfo.xml"));
        // The whole text is compared, so entry order and line ends count too. On a difference the
        // fresh index is left in the temp folder, ready to replace the shipped one.
        if (shipped != expected)
        {
            string fresh = Path.Combine(Path.GetTempPath(), "ResourceInfo.xml");
            File.WriteAllText(fresh, expected);
            Assert.Fail("content/Config/ResourceInfo.xml is out of date; the current index is in " + fresh);
        }
    }

    private static int IndexCountAfterLoad()
    {
        ResourceManager.LoadPathFile();
        return ResourceManager.IndexCount;
    }

    /// <summary>
    /// The cases are a text cut off before its end tag, a name listed twice, and a document type
    /// that declares an entity.
    /// </summary>
    [Theory]
    [InlineData("<root><k>a.txt</k>")]
    [InlineData("<root><k>a.txt</k><v>a</v><k>a.txt</k><v>b</v></root>")]
    [InlineData("<!DOCTYPE root [<!ENTITY x \"y\">]><root><k>&x;</k><v>a</v></root>")]
    public void ACorruptCacheIndexGivesAnErrorAndTheBuiltInIndex(string cached)
    {
        // The fallback needs a built-in index to load, so the shipped one is put under the content
        // root.
        File.Copy(Path.Combine(ShippedContent, "Config", "ResourceInfo.xml"), Path.Combine(m_Env.ContentRoot, "Config", "ResourceInfo.xml"), true);
        Directory.CreateDirectory(m_Env.CacheFolder);
        File.WriteAllText(m_Env.CacheFolder + "ResourceInfo.xml", cached);

        int count = IndexCountAfterLoad();

        // The cached texts hold two entries at most, so more than ten can come only from the
        // built-in index.
        Assert.True(count > 10);
        Assert.Equal("config/systemswitch", ResourceManager.GetRelativePath("SystemSwitch.TXT", false));
        Assert.Contains(m_Env.Entries(), e => e.Contains("is corrupt, the built-in index is used.", StringComparison.Ordinal));
    }

    [Fact]
    public void AnIndexPathThatLeavesTheResourcesIsRefused()
    {
        Directory.CreateDirectory(m_Env.CacheFolder);
        File.WriteAllText(m_Env.CacheFolder + "ResourceInfo.xml", "<root><k>ok.txt</k><v>config/ok</v><k>evil.txt</k><v>../../etc/passwd</v></root>");

        // Only the entry with the bad path is dropped; ok.txt stays, which gives the count of 1.
        Assert.Equal(1, IndexCountAfterLoad());
        Assert.Null(ResourceManager.GetRelativePath("evil.txt", false));
        Assert.Contains(m_Env.Entries(), e => e.Contains("refused( evil.txt => ../../etc/passwd )", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBuilderKeepsTheFirstFileOfANameAndSkipsWhatIsNoAsset()
    {
        string a = Path.Combine(m_Env.Root, "src-a");
        string b = Path.Combine(m_Env.Root, "src-b");
        // Folder a is passed first, so its FS1.template wins over fs1.template in b. The .md file,
        // the file in a dot folder and the .mat file must not be listed.
        foreach (var (dir, file) in new[] { (a, "Fish/FS1.template"), (b, "Dup/fs1.template"), (b, "Notes/readme.md"), (b, ".hidden/x.txt"), (a, "Mat/skin.mat") })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, file))!);
            File.WriteAllText(Path.Combine(dir, file), "{}");
        }

        string text = ResourceManager.BuildPathText([a, b]);

        Assert.Equal("<root>\n<k>fs1.template</k>\n<v>fish/fs1</v>\n</root>\n", text);
        Assert.Contains(m_Env.Entries(), e => e.Contains("重复命名资源", StringComparison.Ordinal));
    }
}
