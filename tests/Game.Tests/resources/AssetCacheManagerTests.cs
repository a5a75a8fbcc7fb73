/*
 * Checks the static asset manager: how names map to shared handles, and how references are taken
 * and given back for plain assets, instances, local assets and manually held ones. Tests register
 * content in the resource bed, ask the manager for it and watch the handle's reference count.
 * Asynchronous results and the effects of destroying an object are read after stepping the bed,
 * and unloading after a release pass of the factory.
 */
using Game.Tests.support;
using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace Game.Tests.resources;

public sealed class AssetCacheManagerTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void FolderedAndBackslashedNamesShareTheHandleButAnotherCaseGetsItsOwn()
    {
        m_Bed.Add("UI/Icons/a.png", PngBytes.Header(2, 2));

        // Three spellings that differ in folder or slash reach one handle and raise its count to
        // 3. "A.png" gets a separate handle, although its relative path resolves to the same
        // lower-case "ui/icons/a".
        var image = AssetCacheManager.GetResourceSync<ImageAsset>("UI/Icons/a.png", out var r1);
        AssetCacheManager.GetResourceSync("UI\\Icons\\a.png", out var r2);
        AssetCacheManager.GetResourceSync("a.png", out var r3);
        AssetCacheManager.GetResourceSync("A.png", out var upper);

        Assert.Equal(2, image!.Width);
        Assert.Same(r1, r2);
        Assert.Same(r1, r3);
        Assert.Equal(3, r1!.ReferenceCount);
        Assert.NotSame(r1, upper);
        Assert.Equal("ui/icons/a", upper!.RelativePath);
    }

    [Fact]
    public void SyncInstancesAreSeparateCopiesWhoseDestructionGivesTheReferencesBack()
    {
        m_Bed.AddTemplate("Fish/FS1.template", "FS1");
        // The name is given without its extension here and with it on the next call, yet both
        // copies count on the same handle, which therefore stands at 2.
        var a = AssetCacheManager.LoadTemplateSync("Fish/FS1");
        var b = AssetCacheManager.GetInstanceSync<SceneObject>("FS1.template", out var res);

        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.NotNull(a!.GetComponent<ResourceTestBed.Probe>());
        Assert.Equal(2, res!.ReferenceCount);
        SceneObject.Destroy(a);
        SceneObject.Destroy(b);
        // The step lets the destruction take effect; the references are checked only after it.
        m_Bed.Step();
        Assert.Equal(0, res.ReferenceCount);
    }

    [Fact]
    public void AnAsyncInstanceArrivesInactiveFromLoadTemplateAsyncAndAMissingOneAnswersNothing()
    {
        m_Bed.AddTemplate("Fish/FS2.template", "FS2");
        var got = new List<SceneObject?>();
        AssetCacheManager.LoadTemplateAsync("FS2", got.Add);
        AssetCacheManager.LoadTemplateAsync("NoSuchFish", got.Add);
        // Nothing is delivered inside the call itself, even for the name that does not exist.
        Assert.Empty(got);

        m_Bed.Step(2);

        Assert.Equal(2, got.Count);
        Assert.Equal("FS2", got[0]!.Name);
        Assert.False(got[0]!.ActiveSelf);
        // A missing template still calls back, with null, so a caller that waits for an answer
        // gets one.
        Assert.Null(got[1]);
        Assert.True(m_Bed.Host.Logged("Template( NoSuchFish.template ) load failure, no copy made."));
    }

    [Fact]
    public void AnAsyncInstanceOfAMissingTemplateDeliversNoCopyAndAnUntiedReference()
    {
        (string Name, int Guid, object? Go, Resource? Res)? got = null;
        // The callback reports guid -1 and no object but still hands over a handle with one
        // reference. No copy exists whose destruction would give that reference back, so it stays
        // with the receiver.
        AssetCacheManager.GetInstance("Nothing.template", (n, g, go, r) => got = (n, g, go, r));
        m_Bed.Step(2);
        Assert.Equal(("Nothing.template", -1, (object?)null), (got!.Value.Name, got.Value.Guid, got.Value.Go));
        Assert.Equal(1, got.Value.Res!.ReferenceCount);
    }

    [Fact]
    public void ADelayReleaseInstanceIsDestroyedAfterItsDelay()
    {
        m_Bed.AddTemplate("Fx/Spark.template", "Spark");
        SceneObject? copy = null;
        // The delay is in milliseconds: the copy is still there about 0.9 seconds after it was
        // seen and gone after a further 0.3.
        AssetCacheManager.GetDelayReleaseInstance<SceneObject>("Spark.template", 1000, (n, g, go, r) => copy = go);
        m_Bed.Step(2);
        Assert.NotNull(copy);
        m_Bed.StepUntil(Time.UnscaledTime + 0.9);
        Assert.False(copy!.IsDestroyed);
        m_Bed.StepUntil(Time.UnscaledTime + 0.3);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void LocalAssetsKeepTheirFoldersAndAreCountedPerPath()
    {
        m_Bed.Add("UI/Icons/note.txt", "n");
        var first = AssetCacheManager.GetLocalResource<TextAsset>("UI/Icons/note.txt");
        var all = AssetCacheManager.GetLocalResourceAll("UI/Icons/note.txt");
        Assert.Equal("n", first!.Text);
        Assert.Same(first, all![0]);

        // The two ways of getting the asset took one reference each, so the first release keeps it
        // loaded and the second unloads it. A third release finds nothing and leaves the count at
        // 0.
        AssetCacheManager.ReleaseLocalResource("UI/Icons/note.txt");
        Assert.False(first.IsUnloaded);
        AssetCacheManager.ReleaseLocalResource("UI/Icons/note.txt");
        Assert.True(first.IsUnloaded);
        Assert.Equal(0, ResourceManager.LocalCount);
        AssetCacheManager.ReleaseLocalResource("UI/Icons/note.txt");
        Assert.Equal(0, ResourceManager.LocalCount);
    }

    [Fact]
    public void AManualAssetKeepsItsReferenceUntilItIsHandedBack()
    {
        m_Bed.AddTemplate("Fx/Bubble.template", "Bubble");
        var template = AssetCacheManager.GetManualResourceSync<Template>("Bubble.template");
        var res = m_Bed.Factory.Find("Bubble.template")!;
        Assert.Equal(1, res.ReferenceCount);

        // A release pass frees what has no references, so surviving it shows that the manual
        // reference is still held.
        m_Bed.Factory.ImmediateUpdate();
        Assert.False(template!.IsUnloaded);

        AssetCacheManager.ReleaseManualResource(template);
        // Handing the asset back only lowers the count; the template is unloaded by the pass that
        // follows.
        Assert.Equal(0, res.ReferenceCount);
        m_Bed.Factory.ImmediateUpdate();
        Assert.True(template.IsUnloaded);
    }

    [Fact]
    public void ABatchAnswersWhenItsLastNameReports()
    {
        m_Bed.Add("one.txt", "1");
        m_Bed.Add("two.txt", "2");
        object[]? got = null;
        AssetCacheManager.GetResources(["one.txt", "two.txt"], (objs, res) => got = objs);
        m_Bed.Step(2);
        // The objects are expected in the order in which the names were asked for.
        Assert.Equal(new[] { "1", "2" }, got!.Select(o => ((TextAsset)o).Text));
    }
}
