/*
 * Boots the tool driver in a BootTestHost and checks its start-up, its frame order and its
 * shutdown. Every test makes its own host, calls BootTool and then moves time on by single steps,
 * by seconds or until a condition holds. The results are read from static managers for timers,
 * events, tables and cameras, so built-in files must be set before the boot that reads them. Two
 * clocks matter here: game time, which runs from the boot, and the fixed tick, which starts later.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.core.boot;

public sealed class ToolDriverTests
{
    /// <summary>
    /// Reads the live counter on each use, so a test that needs a baseline must copy it into a
    /// local first.
    /// </summary>
    private static ulong FixedTick => TimerManager.FrameTimer.CurrentTick;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Boot_KeepsBothObjects_LoadsOnlyBuiltInResources_AndTakesNoGameStartPath(bool releaseMode)
    {
        using var host = new BootTestHost();
        host.Env.SetBuiltin("SystemSwitch.txt",
            "ReleaseMode:" + (releaseMode ? "true" : "false") + "\nLocalMode:true\nShowResourceInfo:false\nBundleOrResource:false\n" +
            "AutoUpgradePack:false\nLogMode:hideDebug\nUpgradeMode:test");

        var driver = host.BootTool();

        Assert.Equal(releaseMode, SystemSwitch.ReleaseMode);
        Assert.True(host.Logged("---------------Tool Start!---------------"));
        Assert.False(host.Logged("-----Game Start( "));
        Assert.False(host.Logged("-----Driver Initialize( "));
        var service = Assert.IsType<SceneObject>(driver.ServiceObject);
        Assert.Equal("~ToolDriver", service.Name);
        // The sequence comparison fixes the number, the exact types and the order of the
        // components.
        Assert.Equal(new[] { typeof(ResourcesLoader), typeof(ResourceFactory) }, service.Components.Select(c => c.GetType()));
        Assert.IsType<ResourcesLoader>(AssetCacheManager.AssetLoader);
        // The service object lives outside the active scene and shares the driver's scene, which
        // is how both can outlast the scene load at the end of this test.
        Assert.NotSame(SceneManager.ActiveScene, service.Scene);
        Assert.Same(service.Scene, driver.SceneObject.Scene);
        Assert.NotNull(CameraManager.MainCamera);
        Assert.Same(SceneObject.Find("Main Camera"), CameraManager.MainCamera);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.Orientation);
        Assert.False(Screen.AutorotateToPortrait || Screen.AutorotateToPortraitUpsideDown);
        Assert.True(Screen.AutorotateToLandscapeLeft && Screen.AutorotateToLandscapeRight);
        Assert.Null(Driver.Instance);
        Assert.Null(DriverAssistant.Instance);
        Assert.Equal(10000u, driver.InitDelay);

        // Loading is spread over frames, so the test steps until both signs are there instead of
        // counting frames.
        host.RunUntil(() => host.Logged("ResourceFactory Initialize: ") && PerformEventInfoManager.Count > 0);
        // The tables come from the shipped files whatever the switch says.
        Assert.Equal(3, PerformEventInfoManager.Count);
        // Both halves are needed: the table must be readable and no file may still be waiting in
        // the preload list.
        host.RunUntil(() => JsonParser.Get("Weapon") != null && JsonParser.ms_JsonFiles.Count == 0);
        Assert.Equal(0, host.Count("[Error]", "JsonParser"));

        // A scene load keeps the driver and its service object.
        host.WriteScene("Empty", """{ "objects": [] }""");
        Assert.True(SceneManager.LoadScene("Empty"));
        host.Host.Step();
        host.Host.Step();
        Assert.False(driver.IsDestroyed);
        Assert.False(service.IsDestroyed);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(500u)]
    [InlineData(null)]
    public void ToolGo_ComesAtTheFirstFixedTickThatFindsTheTimerDue_NeverBeforeTheFirstSecond(uint? initDelay)
    {
        using var host = new BootTestHost();
        var driver = host.BootTool(initDelay);
        double bootTime = Time.GameTime;
        ulong bootTick = FixedTick;
        // A null row boots without an override, so the driver must keep its default of 10000.
        uint delay = initDelay ?? 10000u;
        Assert.Equal(delay, driver.InitDelay);

        // The start-up ends well inside the first second; the fixed clock stands still until then.
        host.Host.RunFor(0.9);
        Assert.Equal(bootTick, FixedTick);
        // The one waiting frame timer is the one that will make ToolGo; it is registered although
        // the fixed clock has not moved.
        Assert.Equal(1, TimerManager.FrameTimer.Count);
        Assert.Null(SceneObject.Find("ToolGo"));

        // A timer is due once the clock has passed its start; with delay 0 that is the very first tick.
        double? createdAt = null;
        // The bound of 400 steps turns a ToolGo that does not come into a failed assertion below
        // instead of an endless loop.
        for (int i = 0; i < 400 && createdAt == null; i++)
        {
            host.Host.Step();
            bool exists = SceneObject.Find("ToolGo") != null;
            // Comparing both sides at every step catches an early object as well as a late one.
            // With delay 500, ToolGo must be absent at bootTick + 500 and present at the first
            // observed tick beyond it.
            Assert.Equal(FixedTick > bootTick + delay, exists);
            if (exists) createdAt = Time.GameTime;
        }
        Assert.NotNull(createdAt);
        // The small tolerance absorbs floating-point rounding in the summed frame times.
        Assert.True(createdAt!.Value - bootTime >= 1.0 - 1e-6, "ToolGo before the first second: " + (createdAt - bootTime));
        var go = SceneObject.Find("ToolGo")!;
        Assert.NotNull(go.GetComponent<ToolInitializer>());
        // ToolGo is not placed in the scene that the driver and its service object share.
        Assert.NotSame(driver.SceneObject.Scene, go.Scene);
    }

    [Fact]
    public void EachFrame_TicksTimersThenTheBusThenTheFishQueues()
    {
        using var host = new BootTestHost();
        host.BootTool();
        // The real-time clock starts measuring at its first tick.
        host.Host.Step();
        var order = new List<string>();
        TimerManager.AddTimer(0, () => order.Add("timer"));
        EventDispatcher.AddEventListener("Tool.Test", () => order.Add("event"));
        // The event is sent before the step but must be queued: if it were delivered at once,
        // "event" would stand first in the list.
        EventDispatcher.SendEvent("Tool.Test");
        FishManager.TickObserver = () => order.Add("fish");

        host.Host.Step();

        Assert.Equal(new[] { "timer", "event", "fish" }, order);
    }

    [Fact]
    public void Destroyed_CancelsTheFixedStep_ClearsAllTimers_AndExitsTheBus()
    {
        using var host = new BootTestHost();
        var driver = host.BootTool(0);
        // The fixed clock stands still for the first second, so 1.2 seconds are needed to see it
        // running before the driver is destroyed.
        host.Host.RunFor(1.2);
        ulong tick = FixedTick;
        Assert.True(tick > 0);
        int fired = 0;
        // Both timers have a delay of 100 and would have time to fire in the second that follows
        // the destroy; a count of 0 shows they were cleared.
        TimerManager.AddTimer(100, () => fired++);
        TimerManager.AddFrameTimer(100, () => fired++);
        // A positive ID proves the bus is live here, so the -1 checked later is the effect of the
        // shutdown.
        Assert.True(EventDispatcher.GetCurrentMaxEventID() > 0);

        SceneObject.Destroy(driver.SceneObject);
        host.Host.Step();
        // The baseline is taken again after the step that carries out the destroy, because that
        // step may itself still advance the clocks.
        tick = FixedTick;
        long fishTicks = FishManager.TickCount;
        host.Host.RunFor(1.0);

        Assert.True(driver.IsDestroyed);
        Assert.Equal(0, TimerManager.CommonTimer.Count);
        Assert.Equal(0, TimerManager.FrameTimer.Count);
        Assert.Equal(tick, FixedTick);
        Assert.Equal(-1, EventDispatcher.GetCurrentMaxEventID());
        Assert.Equal(fishTicks, FishManager.TickCount);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void TablesTheSecondStageReadsBeforeThePreloadReachesThem_LoadOnFirstUse()
    {
        using var host = new BootTestHost();
        // The order matters: PerformFish stands just before PerformEvent at the end, so the
        // preload reaches them last.
        string[] tables = ["Weapon", "WeaponSkill", "Item", "EnterScene", "Fish", "FishGroup", "Tutorial", "MallMoney", "TurntableItem", "Gift", "PerformFish", "PerformEvent"];
        host.Env.SetBuiltin("JsonInfo.xml", "<root>" + string.Concat(tables.Select(t => "<j>" + t + ".json</j>")) + "</root>");
        // The second stage waits for the line preload; without lines it starts at once, as this race needs.
        host.Env.SetBuiltin("LineInfo.xml", "<root/>");
        host.BootTool();

        host.RunUntil(() => PerformEventInfoManager.Count > 0);

        // The preload, one table per frame, has not even reached the table listed before it.
        Assert.False(JsonParser.ms_Elements.ContainsKey("PerformFish"));
        Assert.Equal(3, PerformEventInfoManager.Count);
        // The tables are ready one frame before the frame timer is registered, hence 0 here and 1
        // after a single step.
        Assert.Equal(0, TimerManager.FrameTimer.Count);
        host.Host.Step();
        Assert.Equal(1, TimerManager.FrameTimer.Count);

        host.RunUntil(() => JsonParser.ms_JsonFiles.Count == 0);
        // Loading a table early on demand must not make the preload drop it or stop before the end
        // of the list.
        Assert.All(tables, t => Assert.True(JsonParser.ms_Elements.ContainsKey(t), t));
    }
}
