/*
 * Checks how the boot scene turns into a running Driver: its service object, the start path it
 * chooses and the clocks it drives. The path depends on local mode, network reachability and
 * noInitGame: straight to the staged start-up, through the update flow first, a message when
 * offline, or neither. Each test sets up the BootTestHost and its files before booting, then steps
 * frames by hand and inspects components, logs and files. Driver.Instance is static and its
 * objects live in a scene apart from the active one, so lookups by name have to search both.
 */
using System.Collections;
using System.Numerics;
using Platform.Host;
using Platform.Runtime;
using QKg;

namespace Game.Tests.core.boot;

public sealed class DriverTests
{
    /// <summary>
    /// Adds the roots of the active scene to those of the driver's scene, leaving destroyed ones
    /// out. The two scenes must differ, or objects would be counted twice.
    /// </summary>
    private static int CountObjects(string name) =>
        SceneManager.ActiveScene.GetRootObjects().Concat(KeptRoots()).Count(o => o.Name == name && !o.IsDestroyed);

    private static IEnumerable<SceneObject> KeptRoots()
    {
        var driver = Driver.Instance;
        // Before a boot there is no driver and so no second scene to search.
        return driver == null ? [] : driver.SceneObject.Scene.GetRootObjects();
    }

    [Fact]
    public void Boot_BuildsTheServiceObjectInOrder_AndLogsTheBannersInOrder()
    {
        using var host = new BootTestHost();
        host.Boot();

        var driver = Assert.IsType<Driver>(Driver.Instance);
        Assert.NotNull(driver.SceneObject.GetComponent<DriverAssistant>());
        // The component that started the boot is gone from the driver's object once the boot is
        // done.
        Assert.Null(driver.SceneObject.GetComponent<Initializer>());
        var service = Assert.IsType<SceneObject>(driver.ServiceObject);
        Assert.Equal("~Driver", service.Name);
        // Compares types and order together, so adding or moving a service component means
        // changing this list.
        Assert.Equal(
            new[] { typeof(HttpDownloader), typeof(NetDataReceiveComponent), typeof(ResourcesLoader), typeof(ResourceFactory) },
            service.Components.Select(c => c.GetType()));
        Assert.Same(service.Scene, driver.SceneObject.Scene);
        // Being outside the active scene is what lets the services outlive a scene load.
        Assert.NotSame(SceneManager.ActiveScene, service.Scene);
        Assert.NotNull(NetDataReceiveManager.Instance);
        Assert.IsType<DriverNetScheduler>(NetScheduler.Current);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.Orientation);
        Assert.False(Screen.AutorotateToPortrait || Screen.AutorotateToPortraitUpsideDown);
        // Lowercase names resolve here, for an engine type as well as a value type.
        Assert.Equal(typeof(SceneObject), TypeUtils.ParseType("sceneobject"));
        Assert.Equal(typeof(Vector3Int), TypeUtils.ParseType("vector3int"));

        int start = host.Lines.FindIndex(l => l.Contains("-----Game Start( "));
        int driverInit = host.Lines.FindIndex(l => l.Contains("-----Driver Initialize( "));
        int gameInit = host.Lines.FindIndex(l => l.Contains("-----GameInitializer Start( "));
        // FindIndex gives -1 for a missing line. With start at 0 or more and strict order after
        // it, the chain also proves that the three banners exist.
        Assert.True(start >= 0 && start < driverInit && driverInit < gameInit, string.Join("\n", host.Lines));
    }

    [Fact]
    public void LoadingTheBootSceneAgain_AddsNoSecondDriver_AndRemovesTheNewBootObject()
    {
        using var host = new BootTestHost();
        host.Boot();
        var driver = Driver.Instance;
        host.Host.Step();

        Assert.True(SceneManager.LoadScene("Boot"));
        host.Host.Step(); // the load happens at the end of this frame
        host.Host.Step(); // the new initializer's first frame
        host.Host.Step();

        Assert.Same(driver, Driver.Instance);
        Assert.False(driver!.IsDestroyed);
        Assert.Equal(1, CountObjects("~Driver"));
        // Counted over both scenes: the freshly loaded boot object has removed itself and one
        // remains.
        Assert.Equal(1, CountObjects("Boot"));
        // The second initializer stops before the start banner, so the game is not started twice.
        Assert.Equal(1, host.Lines.Count(l => l.Contains("-----Game Start( ")));
    }

    [Fact]
    public void OfflineStart_WithoutLocalMode_ShowsTheMessage_ButtonClosesIt_TimersKeepTicking()
    {
        // Without local mode the start needs the network; here that ends in a message, with
        // neither start path added.
        using var host = new BootTestHost(localMode: false, network: NetworkReachability.NotReachable);
        host.Boot();

        Assert.True(host.Logged("-----Game Not Reachable Network!-----"));
        var message = UIMgr.FindPersistent("UIMessage")!.GetComponent<UIMessage>()!;
        Assert.Equal("网络已断开", message.Find<Platform.UI.Text>("Text")!.Value);
        Assert.Equal("确定", message.Find<Platform.UI.Text>("Text_Confirm")!.Value);
        Assert.Null(Driver.Instance!.GetComponent<GameInitializer>());
        Assert.Null(Driver.Instance.GetComponent<UpgradeInitializer>());

        int fired = 0;
        TimerManager.AddTimer(100, () => fired++, 100, 0, true);
        host.Host.Step();
        // Laid out and collected for drawing: the panel's text and the caption.
        var drawn = UIPointer.DrawnTexts(host.Host);
        Assert.Contains("网络已断开", drawn);
        Assert.Contains("确定", drawn);

        // A press outside the button, on the mask, leaves the confirmation up.
        UIPointer.Click(host.Host, new Vector2(5, 5));
        Assert.True(UIMgr.IsOpen("UIMessage"));

        UIPointer.Click(host.Host, message.Find("Button_Confirm")!);
        Assert.False(UIMgr.IsOpen("UIMessage"));
        // The button is switched off rather than destroyed, so it can still be found after
        // closing.
        Assert.False(message.Find("Button_Confirm")!.ActiveSelf);
        host.Host.Step();
        Assert.DoesNotContain("网络已断开", UIPointer.DrawnTexts(host.Host));

        int before = fired;
        host.Host.RunFor(1.0);
        // One second at 100 ms makes about ten calls; nine allows for one falling just outside the
        // span.
        Assert.True(fired >= before + 9, "timers stopped: " + fired);
        // Confirming only closes the message; it does not start the game.
        Assert.Null(Driver.Instance.GetComponent<GameInitializer>());
    }

    [Fact]
    public void OnlineStart_AddsTheUpdateFlow_WhichHandsOverToTheStagedStartUp()
    {
        using var host = new BootTestHost(localMode: false, network: NetworkReachability.ReachableViaCarrierDataNetwork);
        // Declared after the host, so it is disposed before it. Content has to be served before
        // Boot, because the update flow is already present when Boot returns.
        using var bed = new UpdateServerBed(host);
        bed.Serve(UpdateServerBed.ShippedContent, 1, "tree");
        host.Boot();
        // The update runs first; the staged start-up waits for its end.
        Assert.NotNull(Driver.Instance!.GetComponent<UpgradeInitializer>());
        Assert.Null(Driver.Instance.GetComponent<GameInitializer>());

        // The flow removes its own component when it ends, which serves as the signal that the
        // staged start-up has taken over.
        bed.RunUntil(() => Driver.Instance.GetComponent<UpgradeInitializer>() == null, "the end of the update");
        Assert.NotNull(Driver.Instance.GetComponent<GameInitializer>());
        Assert.NotEqual(0, SceneObject.FindComponentOfType<UIDownLoad>()!.state);
        Assert.Empty(UIMessage.Shown);
    }

    /// <summary>
    /// Local mode starts without a network in both cases; what differs is whether a server file is
    /// already there.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LocalMode_WritesServerTxtOnlyWhenMissing_AndStartsAtOnceWithoutNetwork(bool existing)
    {
        using var host = new BootTestHost(localMode: true, network: NetworkReachability.NotReachable);
        string server = SystemConfig.ServerFile;
        Directory.CreateDirectory(Path.GetDirectoryName(server)!);
        if (existing) File.WriteAllText(server, "Server1IP:10.0.0.1\n");
        // Mixes a comment, both line endings, differing key case, a repeated key and a line
        // without a key. The file written from it numbers the two addresses in order, lowercases
        // the host name and drops the comment and the noise.
        host.Env.SetBuiltin("LoginServer.txt", "// comment\n-AndroidIP:10.1.2.3\r\n-androidip:Host.Example\n-androidport:5080\r\nnoise\n");
        // Taken before Boot, so an unchanged time shows that the file was not rewritten, even with
        // equal content.
        var stamp = existing ? File.GetLastWriteTimeUtc(server) : default;

        host.Boot();

        Assert.NotNull(Driver.Instance!.GetComponent<GameInitializer>());
        Assert.Empty(UIMessage.Shown);
        if (existing)
        {
            Assert.Equal("Server1IP:10.0.0.1\n", File.ReadAllText(server));
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(server));
        }
        else
        {
            Assert.Equal("Server1IP:10.1.2.3\nServer2IP:host.example\nServerPort1:5080\n", File.ReadAllText(server));
            Assert.True(host.Logged("LocalCacheManager cache server info file( " + server + " ) content:\n"));
        }
    }

    [Fact]
    public void NoInitGame_RunsServicesAndBothClocks_ButTakesNoStartPath()
    {
        // Local mode would normally start the game at once, so the missing GameInitializer is due
        // to noInitGame alone.
        using var host = new BootTestHost(localMode: true);
        host.Boot(noInitGame: true);

        var driver = Driver.Instance!;
        Assert.True(driver.NoInitGame);
        Assert.NotNull(driver.ServiceObject);
        Assert.NotNull(ApplicationPackManager.AppPack);
        Assert.Null(driver.GetComponent<GameInitializer>());
        Assert.Null(driver.GetComponent<UpgradeInitializer>());
        Assert.Empty(UIMessage.Shown);

        int real = 0, fixedStep = 0, events = 0;
        TimerManager.AddTimer(0, () => real++);
        TimerManager.AddFrameTimer(0, () => fixedStep++);
        EventDispatcher.AddEventListener("Boot.Test", () => events++);
        EventDispatcher.SendEvent("Boot.Test");
        // Longer than a second because fixed-step timers are held back that long after boot, as
        // the next test shows.
        host.Host.RunFor(1.2);
        Assert.Equal((1, 1, 1), (real, fixedStep, events));
        // Local mode writes this file on its start path, which was not taken.
        Assert.False(File.Exists(Path.Combine(SystemConfig.ServerFile)));
    }

    [Fact]
    public void FixedStepTimer_AddedDuringBoot_FiresOnlyAfterTheFirstSecond()
    {
        using var host = new BootTestHost();
        // The boot is stepped by hand so that the timer can be added straight after the frame that
        // creates the driver.
        host.WriteBootScene();
        Assert.True(SceneManager.LoadScene("Boot"));
        host.Host.Step();
        // The boot happens in this frame's start pass; the timer is added right after it.
        host.Host.Step();
        Assert.NotNull(Driver.Instance);
        double bootTime = Time.GameTime;
        double? firedAt = null;
        // A delay of 0 would be due at the next tick; the one-second hold is what postpones it.
        // Only the first firing time is kept.
        TimerManager.AddFrameTimer(0, () => firedAt ??= Time.GameTime);

        host.Host.RunFor(0.9);
        Assert.Null(firedAt);
        host.Host.RunFor(0.3);
        Assert.NotNull(firedAt);
        // The window starts slightly under one second to absorb rounding and leaves room above for
        // the step that fires it.
        Assert.InRange(firedAt!.Value - bootTime, 0.99, 1.1);
    }

    [Fact]
    public void Invoke_RunsAtTheNextTimerTick_AndANestedInvokeWaitsForALaterTick()
    {
        using var host = new BootTestHost();
        host.Boot(noInitGame: true);
        var order = new List<string>();
        Driver.Invoke(() =>
        {
            order.Add("first@" + Time.FrameCount);
            // Queued while the first action runs, so it must wait for a later tick: frame + 2,
            // against frame + 1 for the outer one. Running it in the same tick would let an action
            // that requeues itself loop forever.
            Driver.Invoke(() => order.Add("second@" + Time.FrameCount));
        });
        // A null action is accepted and leaves no entry in the order.
        Driver.Invoke(null);
        Assert.Empty(order);
        long frame = Time.FrameCount;
        host.Host.Step();
        host.Host.Step();
        Assert.Equal(new[] { "first@" + (frame + 1), "second@" + (frame + 2) }, order);
    }

    [Fact]
    public void DestroyingTheDriver_StopsTheFixedStep_DropsTimers_AndKeepsTheInstance()
    {
        using var host = new BootTestHost();
        host.Boot(noInitGame: true);
        var driver = Driver.Instance!;
        int fired = 0;
        TimerManager.AddFrameTimer(2000, () => fired++);
        SceneObject.Destroy(driver);
        // Gives the destroy a frame to take effect before the timed run begins.
        host.Host.Step();
        host.Host.RunFor(3);
        Assert.Equal(0, fired);
        // The static reference is not cleared, so a non-null Instance does not mean a living
        // driver; IsDestroyed has to be checked.
        Assert.Same(driver, Driver.Instance);
        Assert.True(driver.IsDestroyed);
    }
}
