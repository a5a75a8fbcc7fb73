/*
 * Boots the game and the tool scene in release mode and checks that tables and scripts are served
 * from asset bundles. The constructor writes the switch file that turns release mode on, a test
 * then puts the bundles in the package or the cache folder, and only after that does it boot the
 * host and run it until loading is done. The assertions combine the loader and handle types with a
 * search of the captured log for errors.
 */
using Packager;
using QKg;

namespace Game.Tests.resources;

public sealed class AssetBundlesLoaderTests : IDisposable
{
    private readonly BootTestHost m_Host = new();

    public AssetBundlesLoaderTests()
    {
        // The package index is static state, so it is cleared both before and after a test to keep
        // one test's package out of the next.
        StreamAssetsUtils.ApkImpl.ResetForTests();
        m_Host.Env.SetBuiltin("SystemSwitch.txt",
            "ReleaseMode:true\nLocalMode:true\nShowResourceInfo:false\nBundleOrResource:false\nAutoUpgradePack:false\nLogMode:hideDebug\nUpgradeMode:test");
    }

    public void Dispose()
    {
        StreamAssetsUtils.ApkImpl.ResetForTests();
        m_Host.Dispose();
    }

    private string Content => m_Host.Env.ContentRoot;

    /// <summary>The package as the packager's package command builds it: the content files and the bundles built from them.</summary>
    private void BuildPackage()
    {
        string bundles = Path.Combine(m_Host.Env.Root, "bundles");
        var built = BundleWriter.Write(Content, bundles);
        // The manifest bundle is appended by hand to the list of built bundles; each pair gives
        // the source path and the entry name inside the package.
        var extra = built.Bundles.Append(BundleWriter.ManifestBundle).Select(b => (Path.Combine(bundles, b), b)).ToList();
        PackageWriter.Write(Content, StreamAssetsUtils.PackageFile, extra);
    }

    private void AssertNothingFailed()
    {
        // Only the first line of an error says what failed; the calling frames follow it.
        var bundleErrors = m_Host.Lines.Select(l => l.Split('\n')[0]).Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("Bundle", StringComparison.Ordinal));
        Assert.Empty(bundleErrors);
        // These messages need not contain the word "Bundle", so the filter above could let them
        // through.
        Assert.Equal(0, m_Host.Count("[Error]", "JsonParser"));
        Assert.Equal(0, m_Host.Count("[Error]", "LoadManifest Failure"));
        Assert.Equal(0, m_Host.Count("[Error]", "nonexistent resource"));
    }

    [Theory]
    [InlineData("package")]
    [InlineData("cache")]
    public void TheBootInReleaseMode_TakesTablesAndScriptsFromTheBundles(string source)
    {
        // The bundles must be in place before the boot, which looks for its manifest while
        // starting.
        if (source == "package") BuildPackage();
        else BundleWriter.Write(Content, SystemConfig.CacheFolder);

        m_Host.Boot();
        m_Host.RunUntil(() => LoadingAssistant.Percent == 100 && QKFishing.Fishing.instance != null, 600);

        Assert.True(SystemSwitch.ReleaseMode);
        Assert.IsType<AssetBundlesLoader>(AssetCacheManager.AssetLoader);
        Assert.Same(BundleFactory.Instance, ResourceFactory.Instance!.Bundles);
        Assert.NotNull(JsonParser.Get("Weapon"));
        // The package holds the loose content files as well as the bundles, so a loaded table
        // alone does not tell where it came from; the type of its handle does.
        Assert.IsType<BundleAssetSingle>(ResourceFactory.Instance.Find("Weapon.json"));
        Assert.NotNull(BundleFactory.Instance.Find("json"));
        Assert.NotNull(BundleFactory.Instance.Find("luascripts")?.AssetBundle);
        // The log line tells the two sources apart: the package case names a fixed asset path,
        // while for the cache only the start of the message is compared.
        Assert.True(m_Host.Logged(source == "package"
            ? "ResourceManager load bundle manifest file( abManifest -> Assets/TempBundle/abManifest.bytes )"
            : "ResourceManager load cache manifest file( "));
        Assert.Contains("json", ResourceManager.Manifest!.m_InfoList.Keys);
        AssertNothingFailed();
    }

    [Fact]
    public void TheToolSceneInReleaseMode_RunsBesideThePackage()
    {
        BuildPackage();

        m_Host.BootTool();
        // The tool scene is awaited by its data, the weapon table and the perform events, and not
        // by the loading percentage the game's boot uses.
        m_Host.RunUntil(() => JsonParser.Get("Weapon") != null && PerformEventInfoManager.Count > 0, 600);

        Assert.True(SystemSwitch.ReleaseMode);
        Assert.Equal(3, PerformEventInfoManager.Count);
        AssertNothingFailed();
    }
}
