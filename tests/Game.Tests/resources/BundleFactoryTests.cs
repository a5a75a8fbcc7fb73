/*
 * Checks how the bundle factory opens bundles, counts references on them and their dependencies,
 * and frees them. Tests publish small bundles through the fixture, which also makes them known to
 * the manifest, and then load by name. Unload only lowers a count; Update is the release pass that
 * closes unreferenced bundles, and AsyncTick delivers asynchronous loads. Reference counts after
 * each of these calls are the main evidence.
 */
using Game.Tests.support;
using Platform.Assets;
using QKg;

namespace Game.Tests.resources;

public sealed class BundleFactoryTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();
    private readonly BundleFixture m_Bundles = new();

    public void Dispose() => m_Bed.Dispose();

    private static BundleFactory Factory => BundleFactory.Instance;

    /// <summary>
    /// Reads the counts of exactly the first three names. The factory must already know each
    /// bundle, since Find is taken to be non-null.
    /// </summary>
    private static (int, int, int) Counts(params string[] names) =>
        (Factory.Find(names[0])!.ReferenceCount, Factory.Find(names[1])!.ReferenceCount, Factory.Find(names[2])!.ReferenceCount);

    /// <summary>
    /// Bundle a depends on b and c, which depend on nothing.
    /// </summary>
    private void ThreeBundles()
    {
        m_Bundles.Add("a", ["b", "c"], ("A/a.txt", "alpha"))
            .Add("b", [], ("B/b.txt", "bee"))
            .Add("c", [], ("C/c.txt", "sea"))
            .Publish();
    }

    [Fact]
    public void ABundle_TakesOneReferenceOnEachDependency_AndASecondLoadRaisesOnlyItself()
    {
        ThreeBundles();

        var a = Factory.LoadBundleSync("a")!;
        Assert.True(a.IsLoaded());
        Assert.Equal((1, 1, 1), Counts("a", "b", "c"));
        Assert.Equal(["b", "c"], a.Dependencies!.Select(d => d.Name));
        Assert.Equal("alpha", a.LoadAssetSingleSync<TextAsset>("A/a.txt")!.Text);

        // The second load returns the same object and raises a to 2. The dependencies stay at 1,
        // because a holds one reference on each however often it is loaded itself.
        Assert.Same(a, Factory.LoadBundleSync("a"));
        Assert.Equal((2, 1, 1), Counts("a", "b", "c"));
        Assert.Equal(100, a.Progress);
    }

    [Fact]
    public void TheReleasePass_FreesAFirst_AndTheDependenciesItLetGoAtTheNextPass()
    {
        ThreeBundles();
        var a = Factory.LoadBundleSync("a")!;
        var text = a.LoadAssetSingleSync<TextAsset>("A/a.txt")!;
        a.Unload();

        // This pass closes a and takes its references off b and c. They drop to 0 but keep their
        // archives open until the next pass, so a chain of dependencies is freed one level at a
        // time.
        Factory.Update();
        Assert.Null(a.AssetBundle);
        Assert.False(a.IsInitialized);
        Assert.True(text.IsUnloaded);
        Assert.Equal((0, 0, 0), Counts("a", "b", "c"));
        Assert.NotNull(Factory.Find("b")!.AssetBundle);

        Factory.Update();
        Assert.Null(Factory.Find("b")!.AssetBundle);
        Assert.Null(Factory.Find("c")!.AssetBundle);
        Assert.Equal(0, Factory.UpdateCount);

        // A later load references the same dependencies again.
        Factory.LoadBundleSync("a");
        Assert.Equal((1, 1, 1), Counts("a", "b", "c"));
    }

    [Fact]
    public void ABundleFreedWithoutItsObjects_LeavesTheAssetsTakenFromItAlive()
    {
        ThreeBundles();
        var b = Factory.LoadBundleSync("b")!;
        var text = b.LoadAssetSingleSync<TextAsset>("B/b.txt")!;
        // The switch is set before the bundle is freed, because the pass in Update is what decides
        // whether the loaded objects go with it.
        b.ReleaseResourceSwitch(false);
        b.Unload();
        Factory.Update();
        Assert.Null(b.AssetBundle);
        Assert.False(text.IsUnloaded);
    }

    [Fact]
    public void RepeatedAndSelfDependencies_CountOnce_AndACycleIsRefused()
    {
        // a names b twice and itself once, and b points back to a. One reference on b remains
        // after the duplicates, the self-reference and the cycle are dropped.
        m_Bundles.Add("a", ["b", "b", "a"], ("A/a.txt", "alpha"))
            .Add("b", ["a"], ("B/b.txt", "bee"))
            .Publish();

        var a = Factory.LoadBundleSync("a")!;

        Assert.Equal(["b"], a.Dependencies!.Select(d => d.Name));
        Assert.Empty(Factory.Find("b")!.Dependencies!);
        Assert.Equal(1, Factory.Find("b")!.ReferenceCount);
        Assert.Equal(1, m_Bed.Host.Count("[Error]", "BundleFactory dependency cycle refused: a -> b -> a"));
        // Had the cycle been counted, a and b would hold each other and neither could fall to 0;
        // here releasing a also lets b go.
        a.Unload();
        Factory.Update();
        Assert.Equal(0, Factory.Find("b")!.ReferenceCount);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not an archive")]
    public void ABundleThatCannotBeOpened_IsRefused_AndGivesBackTheReferencesItTook(string damage)
    {
        ThreeBundles();
        string file = BundleFixture.FileOf("a");
        byte[] bytes = File.ReadAllBytes(file);
        // One case cuts the archive in half, the other replaces it with bytes that were never an
        // archive.
        File.WriteAllBytes(file, damage == "truncated" ? bytes[..(bytes.Length / 2)] : "plain text"u8.ToArray());
        // The manifest must vouch for the damaged copy, or it would not be opened at all.
        var manifest = ResourceManager.Manifest!;
        manifest.m_InfoList["a"].m_Hash = BundleFixture.Hash(file);
        File.WriteAllBytes(SystemConfig.CacheFolder + "abManifest.bytes", BinaryParser.EncodeManifest(manifest));
        ResourceManager.LoadManifest(null, null);

        var a = Factory.LoadBundleSync("a")!;
        // A failed load is not remembered as final: the second call tries to open the file again,
        // which gives the second error line counted below.
        Factory.LoadBundleSync("a");

        Assert.False(a.IsLoaded());
        Assert.Equal(2, m_Bed.Host.Count("[Error]", "Bundle( a ) LoadFromFile( " + file + " ) Exception: "));
        // Both failed loads still count on a, which its callers must release, while b and c are
        // back at 0.
        Assert.Equal((2, 0, 0), Counts("a", "b", "c"));
        Assert.Null(a.LoadAssetSingleSync("A/a.txt"));
        Assert.Equal(1, m_Bed.Host.Count("[Error]", "Sync Load AssetSingle a->A/a.txt AssetBundle is null!!"));

        // b was opened as a dependency before a failed; with no references left, the pass closes
        // it.
        Factory.Update();
        Assert.Null(Factory.Find("b")!.AssetBundle);
        Assert.False(Factory.Find("b")!.IsInitialized);
    }

    [Fact]
    public void AsynchronousBundleLoads_AreDeliveredFromTheTickOnly()
    {
        ThreeBundles();
        var seen = new List<string>();
        Factory.LoadBundleAsync("b", (ab, bundle) => seen.Add(bundle.Name + ":" + (ab != null)));
        // A tick in the same frame as the request delivers nothing; the load needs a step first.
        Factory.AsyncTick();
        Assert.Empty(seen);
        m_Bed.Step();
        Factory.AsyncTick();
        Assert.Equal(["b:True"], seen);
        // Another tick must not call back again for a load that was already delivered.
        Factory.AsyncTick();
        Assert.Single(seen);
    }
}
