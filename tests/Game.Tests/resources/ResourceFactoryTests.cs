/*
 * Exercises the resource handles a ResourceFactory gives out: sharing, callbacks, release, failure
 * and late index entries. The constructor registers one asset, the text "alpha" at UI/Icons/a.txt,
 * and the tests ask for it by its bare file name. Requests are made between frames; m_Bed.Step or
 * StepUntil then runs the ticks in which callbacks are answered, cleanup passes run and
 * handed-over references are given back. xUnit creates a new instance for each test, so each gets
 * its own bed, and Dispose tears it down.
 */
using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace Game.Tests.resources;

public sealed class ResourceFactoryTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public ResourceFactoryTests() => m_Bed.Add("UI/Icons/a.txt", "alpha");

    public void Dispose() => m_Bed.Dispose();

    private ResourceFactory Factory => m_Bed.Factory;

    [Fact]
    public void TwoRequestsBeforeTheLoadShareOneLoadAndAnswerInOneTickInRequestOrder()
    {
        var calls = new List<(string Who, long Frame, object? Asset)>();
        var first = Factory.LoadSingleAsync("a.txt", (obj, res) => calls.Add(("first", Time.FrameCount, obj)), false);
        var second = Factory.LoadSingleAsync("a.txt", (obj, res) => calls.Add(("second", Time.FrameCount, obj)), false);

        Assert.Same(first, second);
        // Each request takes its own reference, even when it joins a load that is already waiting.
        Assert.Equal(2, first!.ReferenceCount);
        Assert.Equal(1, ResourceManager.Store.PendingCount);
        Assert.Empty(calls);

        m_Bed.Step(2);

        Assert.Equal(new[] { "first", "second" }, calls.Select(c => c.Who));
        // The frame numbers must collapse to one value: both callers are answered in the same
        // tick, not one per tick.
        Assert.Single(calls.Select(c => c.Frame).Distinct());
        Assert.All(calls, c => Assert.Equal("alpha", ((TextAsset)c.Asset!).Text));
    }

    [Fact]
    public void ARequestForALoadedNameIsAnsweredAtTheNextTickNotDuringTheRequest()
    {
        Factory.LoadSingleSync("a.txt", false);
        int called = 0;
        // The asset is already loaded, yet the callback waits for the tick, so code after the
        // request runs before its callback.
        Factory.LoadSingleAsync("a.txt", (obj, res) => called++, false);
        Assert.Equal(0, called);
        m_Bed.Step();
        Assert.Equal(1, called);
    }

    [Fact]
    public void NamesDifferingInCaseAreTwoHandlesOnOnePath()
    {
        var lower = Factory.LoadSingleSync("a.txt", false)!;
        var upper = Factory.LoadSingleSync("A.TXT", false)!;
        // Handles are kept by the name as written, while the path lookup ignores letter case; both
        // handles therefore lead to one loaded object.
        Assert.NotSame(lower, upper);
        Assert.Equal(lower.RelativePath, upper.RelativePath);
        Assert.Same(lower.Object, upper.Object);
    }

    // Handle given back at t=10; passes run every 300 s from the first tick after Initialize (t≈0).
    [Theory]
    [InlineData(10.0, 300.0, false)]
    [InlineData(10.0, 301.0, true)]
    [InlineData(245.0, 301.0, false)]
    [InlineData(245.0, 601.0, true)]
    public void AHandleGivenBackIsFreedByTheFirstPassMoreThanSixtySecondsLater(double givenBackAt, double runUntil, bool freed)
    {
        // Given back at 10, the handle has waited about 290 s when the pass just after 300 comes,
        // so it is freed by 301 but not yet at 300. Given back at 245, it has waited only about 55
        // s at that pass and stays until the one after 600.
        var res = Factory.LoadSingleSync("a.txt", false)!;
        m_Bed.StepUntil(givenBackAt);
        res.Unload();

        m_Bed.StepUntil(runUntil);

        Assert.Equal(!freed, res.IsLoaded());
        Assert.Equal(!freed, res.IsInitialized);
    }

    [Fact]
    public void AFreedHandleStaysRegisteredAndLoadsAgain()
    {
        var res = Factory.LoadSingleSync("a.txt", false)!;
        res.Unload();
        // Unload only drops the reference; the immediate pass frees the asset without the
        // sixty-second wait.
        Factory.ImmediateUpdate();
        Assert.False(res.IsLoaded());
        Assert.Same(res, Factory.LoadSingleSync("a.txt", false));
        Assert.True(res.IsLoaded());
        // The immediate pass also moves the next regular one a full 300 s ahead; 299 leaves room
        // for rounding.
        Assert.True(Factory.NextTime > Time.UnscaledTime + 299);
    }

    [Fact]
    public void ImmediateReleaseWhileALoadIsPendingDropsItsCallbacks()
    {
        int called = 0;
        var res = Factory.LoadSingleAsync("a.txt", (obj, r) => called++, false)!;
        AssetCacheManager.ReleaseResource("UI/Icons/a.txt", true);
        m_Bed.Step(3);
        Assert.Equal(0, called);
        Assert.Equal(0, res.ReferenceCount);

        Factory.LoadSingleAsync("a.txt", (obj, r) => called++, false);
        // One call in total proves that the dropped callback does not come back with the second
        // load.
        m_Bed.Step(2);
        Assert.Equal(1, called);
    }

    [Fact]
    public void ReferencesHandedOverByAFinaliserAreGivenBackAtTheNextTick()
    {
        var res = Factory.LoadSingleSync("a.txt", false)!;
        var holder = new AutoUnloadBySceneObject();
        holder.ResList = [res];
        // HandOver runs on another thread, as it would from a finaliser. Join makes sure it is
        // done before the count is read, so the unchanged count shows that the release waits for
        // the tick.
        var thread = new Thread(holder.HandOver);
        thread.Start();
        thread.Join();
        Assert.Equal(1, res.ReferenceCount);

        m_Bed.Step();

        Assert.Equal(0, res.ReferenceCount);
        Assert.Null(holder.ResList);
    }

    [Fact]
    public void AFailedLoadAnswersEveryWaitingCallerWithNothing()
    {
        var answers = new List<object?>();
        var res = Factory.LoadSingleSync("gone.txt", false)!;
        // Null is turned into a marker, so an answer with nothing can be told from no answer.
        Factory.LoadSingleAsync("gone.txt", (obj, r) => answers.Add(obj ?? "none"), false);
        Factory.LoadAllAsync("missing-all.txt", (objs, r) => answers.Add(objs ?? (object)"none-all"), false);

        m_Bed.Step();

        Assert.Equal(new object[] { "none", "none-all" }, answers);
        Assert.True(res.LoadFailed);
        Assert.True(m_Bed.Host.Logged("ResourceSingle( gone.txt ) sync load resource(  ) failure, object is null!"));
    }

    [Fact]
    public void ANameAskedForBeforeTheIndexKnowsItLoadsOnceTheIndexHasIt()
    {
        // An unknown name still gets a handle, with no object. The failure is not final: the next
        // request looks the name up again on the same handle.
        var res = Factory.LoadSingleSync("late.txt", false)!;
        Assert.Null(res.Object);
        m_Bed.Add("Late/late.txt", "later");

        Assert.Same(res, Factory.LoadSingleSync("late.txt", false));
        Assert.Equal("later", ((TextAsset)res.Object!).Text);
    }

    [Fact]
    public void ACallbackThatFailsDoesNotStopTheOthers()
    {
        var order = new List<int>();
        // The failing callback is registered first, so the second one runs only if the exception
        // is caught around each call.
        Factory.LoadSingleAsync("a.txt", (o, r) => throw new InvalidOperationException("boom"), false);
        Factory.LoadSingleAsync("a.txt", (o, r) => order.Add(2), false);
        m_Bed.Step(2);
        Assert.Equal(new[] { 2 }, order);
        Assert.True(m_Bed.Host.Logged("Resource( a.txt ) load callback failure."));
    }
}
