/*
 * Checks how resource handles find their asset when release mode is on: in a cached bundle, in a
 * packaged bundle or in the built-in resources. The constructor turns release mode on and connects
 * the resource factory to the bundle factory, without which no handle could reach a bundle. Tests
 * publish bundles to the cache through the fixture or write them into a package with Package,
 * giving each source its own text so that the loaded text tells which one was used. The last tests
 * follow the choice of file and manifest between cache and package.
 */
using Game.Tests.support;
using Packager;
using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace Game.Tests.resources;

public sealed class BundleResourceTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();
    private readonly BundleFixture m_Bundles = new();

    public BundleResourceTests()
    {
        // The package index is static, so a package indexed by an earlier test is dropped here,
        // and this test's own is dropped in Dispose.
        StreamAssetsUtils.ApkImpl.ResetForTests();
        SystemSwitch.ReleaseOn();
        m_Bed.Factory.Bundles = BundleFactory.Instance;
    }

    public void Dispose()
    {
        StreamAssetsUtils.ApkImpl.ResetForTests();
        m_Bed.Dispose();
    }

    private ResourceFactory Factory => m_Bed.Factory;

    /// <summary>Writes the bundles as the package's stored entries and indexes the package.</summary>
    private void Package(params (string Name, string Path, string Text)[] bundles)
    {
        string folder = Path.Combine(m_Bed.Host.Env.Root, "packaged");
        // The writer wants a content folder; an empty one leaves the package with the bundles
        // alone.
        string content = Path.Combine(m_Bed.Host.Env.Root, "empty-content");
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(content);
        foreach (var (name, path, text) in bundles)
            BundleWriter.WriteBundle(Path.Combine(folder, name), [(path, System.Text.Encoding.UTF8.GetBytes(text))]);
        PackageWriter.Write(content, StreamAssetsUtils.PackageFile, bundles.Select(b => (Path.Combine(folder, b.Name), b.Name)).ToList());
        bool finished = false;
        StreamAssetsUtils.Initialize(new SceneObject("indexer").AddComponent<ResourceTestBed.Probe>(), null, () => finished = true);
        // Indexing finishes over several frames. The loop stops after 20 so that an index that
        // never completes fails the assertion below and does not hang the run.
        for (int i = 0; i < 20 && !finished; i++) m_Bed.Step();
        Assert.True(finished);
    }

    [Fact]
    public void AHandle_TakesItsAssetFromTheBundleTheManifestNames_AndHoldsOneBundleReference()
    {
        m_Bundles.Add("json", [], ("Json/Fish.json", "[1]"), ("Json/Gift.json", "[2]")).Publish();

        // The names differ in case from the paths in the manifest and are still found.
        var fish = Factory.LoadSingleSync("FISH.JSON", typeof(TextAsset), true)!;
        var gift = Factory.LoadSingleSync("gift.json", true)!;

        Assert.IsType<BundleAssetSingle>(fish);
        Assert.Equal("[1]", ((TextAsset)fish.Object!).Text);
        Assert.Equal("[2]", ((TextAsset)gift.Object!).Text);
        // Two handles on one bundle make two references, one each, whatever number of assets the
        // bundle holds.
        Assert.Equal(2, BundleFactory.Instance.Find("json")!.ReferenceCount);

        // Releasing the handle gives its bundle reference back at once, without waiting for a
        // release pass.
        Factory.ImmediateRelease("FISH.JSON");
        Assert.Equal(1, BundleFactory.Instance.Find("json")!.ReferenceCount);
        var all = Factory.LoadAllSync("fish.json", true)!;
        Assert.IsType<BundleAssetAll>(all);
        // The bundle contains two files, but loading all under a name yields only what belongs to
        // that name.
        Assert.Single(all.ObjectAll!);
    }

    [Fact]
    public void ANameOnlyTheBuiltInResourcesHold_IsServedFromThem_BeforeAnyManifest_AndABundledNameStaysWithItsBundle()
    {
        // No manifest has been published at this point, so neither name can be looked up in one.
        m_Bed.Add("Json/Mixer.json", "{\"mixer\":1}");
        m_Bed.Add("Json/Fish.json", "[0]");

        var mixer = Factory.LoadSingleSync("Mixer.json", typeof(TextAsset), true)!;
        Assert.IsType<ResourceSingle>(mixer);
        Assert.Equal("{\"mixer\":1}", ((TextAsset)mixer.Object!).Text);
        // Falling back to the built-in resources is a normal path here and must not log a failed
        // lookup.
        Assert.False(m_Bed.Host.Logged("relativePath is null"));
        Assert.False(m_Bed.Host.Logged("bundle name is null"));

        // Once the manifest names it, a bundled asset comes from its bundle even when a built-in copy exists.
        m_Bundles.Add("json", [], ("Json/Fish.json", "[1]")).Publish();
        // The built-in copy says "[0]" and the bundled one "[1]", so the text shows which was
        // taken.
        var fish = Factory.LoadSingleSync("fish.json", typeof(TextAsset), true)!;
        Assert.IsType<BundleAssetSingle>(fish);
        Assert.Equal("[1]", ((TextAsset)fish.Object!).Text);
    }

    [Fact]
    public void AnAsynchronousHandle_OpensItsBundleAtOnce_AndDeliversFromTheFactoryTick()
    {
        m_Bundles.Add("json", [], ("Json/Fish.json", "[1]")).Publish();
        object? delivered = null;
        var res = Factory.LoadSingleAsync("fish.json", (obj, _) => delivered = obj, true)!;
        // The archive is already open when the call returns; only the asset inside it is still to
        // come, which is why the progress is 0.
        Assert.NotNull(BundleFactory.Instance.Find("json")!.AssetBundle);
        Assert.Null(delivered);
        Assert.Equal(0, res.Progress);

        m_Bed.Step(2);

        Assert.Equal("[1]", ((TextAsset)delivered!).Text);
        Assert.Equal(100, res.Progress);
    }

    [Fact]
    public void BundleOrResourceHandles_FallBackToTheBuiltInResources_WhenTheManifestNamesNoBundle()
    {
        m_Bed.Add("Config/local.txt", "built in");
        m_Bundles.Add("json", [], ("Json/Fish.json", "[1]")).Publish();
        var bundleOrResource = (IBundleResources)BundleFactory.Instance;

        // The same flags are passed for both names, so the different outcome comes from the
        // manifest alone: it lists fish.json and not local.txt.
        var builtin = (BundleOrResourceAssetSingle)bundleOrResource.CreateHandle("local.txt", typeof(object), true, true, true);
        var bundled = (BundleOrResourceAssetSingle)bundleOrResource.CreateHandle("fish.json", typeof(object), true, true, true);
        builtin.LoadObject();
        bundled.LoadObject();

        // UseBundle is read after LoadObject, once the handle has settled on its source.
        Assert.False(builtin.UseBundle);
        Assert.Equal("built in", ((TextAsset)builtin.Object!).Text);
        Assert.True(bundled.UseBundle);
        Assert.Equal("[1]", ((TextAsset)bundled.Object!).Text);
    }

    /// <summary>
    /// The names cover a leading parent step, one hidden behind a folder, a backslash, a drive-like
    /// colon and an absolute path. Each must give null and one logged refusal, so no file path is
    /// ever built from it.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("sub\\name")]
    [InlineData("c:name")]
    [InlineData("/etc/passwd")]
    public void ABundleNameThatWouldLeaveTheCacheFolder_BecomesNoPath(string name)
    {
        Assert.Null(ResourceManager.FindBundleFilename(name));
        Assert.Equal(1, m_Bed.Host.Count("[Error]", "ResourceManager bundle name( " + name + " ) refused"));
    }

    [Fact]
    public void ACachedBundle_IsOpenedOnlyWhenItMatchesItsHash_OtherwiseThePackagedCopyIsUsed()
    {
        // Both copies exist under the same name with different text, and while the cached one is
        // intact it wins.
        Package(("json", "Json/Fish.json", "\"packaged\""));
        m_Bundles.Add("json", [], ("Json/Fish.json", "\"cached\"")).Publish();
        Assert.Equal(BundleFixture.FileOf("json"), ResourceManager.FindBundleFilename("json"));

        // Appending bytes changes the file's hash but not the manifest's, so the lookup logs the
        // mismatch and answers with the packaged path.
        File.AppendAllText(BundleFixture.FileOf("json"), "tampered");
        string? path = ResourceManager.FindBundleFilename("json");

        Assert.Equal(SystemConfig.BundleFolder + "json", path);
        Assert.Equal(1, m_Bed.Host.Count("[Error]", "ResourceManager cached bundle( " + BundleFixture.FileOf("json") + " ) does not match its manifest hash"));
        var res = Factory.LoadSingleSync("fish.json", true)!;
        Assert.Equal("\"packaged\"", ((TextAsset)res.Object!).Text);
    }

    [Fact]
    public void WithoutACacheCopy_TheManifestComesFromThePackagedManifestBundle()
    {
        var manifest = new BundleManifest();
        manifest.AddBundle("json", "", new BundleDependencies(), ["Json/Fish.json"]);
        // This call is needed for the json bundle it writes into the "packaged" folder. The
        // package it produces has no manifest bundle and is replaced below by one that holds both.
        Package(("json", "Json/Fish.json", "[7]"));
        string folder = Path.Combine(m_Bed.Host.Env.Root, "manifest");
        Directory.CreateDirectory(folder);
        BundleWriter.WriteBundle(Path.Combine(folder, "abManifest"), [(SystemConfig.ManifestBinary, BinaryParser.EncodeManifest(manifest))]);
        PackageWriter.Write(Path.Combine(m_Bed.Host.Env.Root, "empty-content"), StreamAssetsUtils.PackageFile,
            [(Path.Combine(m_Bed.Host.Env.Root, "packaged", "json"), "json"), (Path.Combine(folder, "abManifest"), "abManifest")]);
        bool finished = false;
        // The package was rewritten after it had been indexed, so it must be indexed again before
        // the manifest bundle can be found.
        StreamAssetsUtils.Initialize(new SceneObject("indexer2").AddComponent<ResourceTestBed.Probe>(), null, () => finished = true);
        for (int i = 0; i < 20 && !finished; i++) m_Bed.Step();

        ResourceManager.LoadManifest(null, null);

        Assert.Equal(["json"], ResourceManager.Manifest!.m_InfoList.Keys);
        // Reading the manifest gives the reference on its bundle back, but the archive stays open
        // until the next release pass.
        Assert.Equal(0, BundleFactory.Instance.Find("abManifest")!.ReferenceCount);
        Assert.Equal("[7]", ((TextAsset)Factory.LoadSingleSync("fish.json", true)!.Object!).Text);
        BundleFactory.Instance.Update();
        Assert.Null(BundleFactory.Instance.Find("abManifest")!.AssetBundle);
    }
}
