/*
 * Follows the staged start-up that GameInitializer runs after boot, from its first progress report
 * to 100, and what is saved when the game quits. Tests boot a BootTestHost, run frames until
 * Finished holds, then inspect the percent reports, the log, the JSON table registry and the files
 * on disk. Parameters, broken tables and failing stages must be put in place before Boot, because
 * the stages read them on the way. Files are deleted just before the action under test, so that
 * finding one afterwards proves it was written then.
 */
using Platform.Host;
using Platform.Runtime;
using QKg;

namespace Game.Tests.core.boot;

public sealed class GameInitializerTests
{
    /// <summary>
    /// Both values are static. Requiring a width as well as 100 percent means the resolution has
    /// been set too.
    /// </summary>
    private static bool Finished() => LoadingAssistant.Percent == 100 && GameInitializer.Width != 0;

    /// <summary>The reports with release mode off and the twelve shipped tables.</summary>
    private static List<int> ExpectedPercents(int tables)
    {
        var expected = new List<int> { 5 };
        // Integer division gives 6, 7, 8 and 10, and the fixed list then starts with 10 again.
        // Repeated reports are kept, as the sequences are compared entry by entry.
        for (int step = 1; step <= 4; step++) expected.Add(5 + step * 5 / 4);
        expected.AddRange([10, 20, 20, 25]);
        // With 12 tables the first gives 25 + 10 / 12 = 25, the second 26 and the last 35. So 25
        // and 35 each appear twice in a row with their neighbours.
        for (int i = 1; i <= tables; i++) expected.Add(25 + i * 10 / tables);
        for (int p = 35; p <= 95; p += 5) expected.Add(p);
        expected.AddRange([98, 100]);
        return expected;
    }

    [Fact]
    public void StagedStartUp_ReportsTheProgressSequence_AndFinishesWithThePostInitialisation()
    {
        using var host = new BootTestHost();
        host.Boot();
        host.RunUntil(Finished);
        host.Host.Step();

        Assert.Equal(ExpectedPercents(12), host.Percents);
        // The perform events and the tutorial drop their tables from the registry once read.
        Assert.Equal(10, JsonParser.ms_Elements.Count);
        Assert.False(JsonParser.ms_Elements.ContainsKey("PerformEvent"));
        Assert.False(JsonParser.ms_Elements.ContainsKey("Tutorial"));
        Assert.NotNull(GuideInfoManager.Table);
        Assert.True(GuideInfoManager.ExistGuide(1));
        Assert.Equal(3, PerformEventInfoManager.Count);
        Assert.True(LineManager.ExistLine(3, 0));
        Assert.Equal(0, host.Count("[Error]", "Line"));
        Assert.NotNull(Driver.Instance!.GetComponent<ScriptInitializer>());
        Assert.Equal(1, SceneObject.FindComponentOfType<UIDownLoad>()!.state);
        Assert.NotNull(SceneObject.Find("LoadingAssistant")!.GetComponent<LoadingAssistant>());
        var fishing = QKFishing.Fishing.instance!.SceneObject;
        Assert.Equal("Fishing", fishing.Name);
        Assert.Same(Driver.Instance.SceneObject.Scene, fishing.Scene);
        Assert.Equal(0, Screen.VSyncCount);
        // The one-time action is stored by start-up but not run by it; it still waits for
        // DoOnceAction.
        Assert.True(DriverAssistant.Instance!.HasOnceAction);
        Assert.True(host.Logged("ResourceFactory Initialize: interval=300 releaseDelay=60"));
        Assert.True(host.Logged("Resolution: real= 1280 x 720, set= 1280 x 720"));
        Assert.True(host.Logged("BackgroundLoadingPriority: Normal"));
        // Exactly one, so neither initializer has run twice.
        Assert.Equal(1, host.Count("[Info]", "-----GameInitializer Initialize( "));
        Assert.Equal(1, host.Count("[Info]", "-----ScriptInitializer Awake( "));
        // The shown value climbs by the settings' step towards the target and never beyond 1.
        host.RunUntil(() => LoadingAssistant.Shown >= 1f, 100);
        Assert.Equal(1f, LoadingAssistant.Shown);
    }

    [Fact]
    public void AFailingStageOrABrokenTable_IsLoggedAndSkipped_AndStartUpStillReachesTheEnd()
    {
        using var host = new BootTestHost();
        Directory.CreateDirectory(SystemConfig.CacheFolder + "Json/");
        // The cached copy is read in place of the shipped table, so broken JSON here reaches the
        // parser.
        File.WriteAllText(SystemConfig.CacheFolder + "Json/Weapon", "{ \"1\": [ broken");
        // The probe is called with the name of each stage; throwing from it makes the chosen
        // stages fail without damaging their data.
        GameInitializer.StageProbe = name =>
        {
            if (name is "Line" or "PerformEvent" or "StreamAssets") throw new InvalidOperationException("stage " + name + " broke");
        };
        host.Boot();
        host.RunUntil(Finished);

        Assert.True(host.Logged("GameInitializer stage( Line ) failure, skipped."));
        Assert.True(host.Logged("GameInitializer stage( PerformEvent ) failure, skipped."));
        Assert.True(host.Logged("GameInitializer stage( StreamAssets ) failure, skipped."));
        Assert.True(host.Logged("JsonParser load json file( Weapon.json ) failure, the table is skipped."));
        // Three failed stages and one unreadable table, each with its own exception line.
        Assert.True(host.Lines.Count(l => l.StartsWith("[Except]", StringComparison.Ordinal)) >= 4);
        Assert.False(JsonParser.ms_Elements.ContainsKey("Weapon"));
        // Twelve tables less the broken Weapon and less Tutorial, which is dropped once read.
        // PerformEvent stays, because the stage that would have read and dropped it failed.
        Assert.Equal(10, JsonParser.ms_Elements.Count);
        Assert.Equal(100, host.Percents[^1]);
    }

    /// <summary>
    /// The first row is 2340 / 1080 * 720 = 1560. Dividing as integers first would give 2 * 720 =
    /// 1440, so the fraction of the aspect has to be kept.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 720, 1560)]
    [InlineData(1920, 1080, 720, 1280)]
    [InlineData(2560, 1600, 720, 1152)]
    [InlineData(1280, 720, 1080, 1920)]
    public void TargetWidth_IsTheAspectTimesTheHeight(int w, int h, int targetHeight, int expected) =>
        Assert.Equal(expected, GameInitializer.TargetWidth(w, h, targetHeight));

    /// <summary>
    /// Upper case is accepted, "on" does not count as true, and null stands for a parameter that
    /// was not set.
    /// </summary>
    [Theory]
    [InlineData("YES", true)]
    [InlineData("true", true)]
    [InlineData("on", false)]
    [InlineData(null, false)]
    public void LogDebugParameter_ShowsEveryLevel_OnlyWhenItReadsTrue(string? value, bool all)
    {
        using var host = new BootTestHost();
        if (value != null) SystemParameter.SetStringParameter("LogDebug", value);
        host.Boot();
        // Debug is still hidden right after boot, whatever the parameter says; it takes effect
        // during the staged start-up.
        Assert.NotEqual(LogManager.LogLevel.DEBUG, LogManager.CurrentLogLevels & LogManager.LogLevel.DEBUG);
        host.RunUntil(Finished);
        Assert.Equal(all, (LogManager.CurrentLogLevels & LogManager.LogLevel.DEBUG) != 0);
    }

    [Fact]
    public void OnlineSwitchEvent_RewritesSystemSwitchAtOnce()
    {
        using var host = new BootTestHost();
        host.Boot();
        host.Host.Step();
        string file = SystemSwitch.GetCacheSwitchFilename();
        // With the file gone, its new content can only come from the event. No frame is stepped
        // afterwards, so the handler has to write it during the call.
        File.Delete(file);
        EventDispatcher.TriggerEvent(Events.SystemSwitchEvent.Online);
        Assert.Equal(UpgradeMode.Online, SystemSwitch.UpgradeMode);
        Assert.Contains("UpgradeMode:online", File.ReadAllText(file));
        EventDispatcher.TriggerEvent(Events.SystemSwitchEvent.Program);
        Assert.Contains("UpgradeMode:program", File.ReadAllText(file));
    }

    [Fact]
    public void Quit_AfterTheStagedStartUp_SavesConfigAndSwitches_AndClosesTheLog()
    {
        using var host = new BootTestHost();
        host.Boot();
        host.RunUntil(Finished);
        // Start-up may have left this file behind, so it is removed to show that quitting writes
        // it.
        File.Delete(SystemSwitch.GetCacheSwitchFilename());
        // Pause and focus lines are debug lines, hidden by the shipped switches.
        LogManager.LevelShowAll();
        host.Host.Loop.SetPaused(true);
        host.Host.Loop.SetFocused(false);
        host.Host.Loop.Quit();

        Assert.True(File.Exists(SystemConfig.ConfigFile));
        // Quitting saves the configuration with its values, not just an empty file.
        Assert.Contains("<ResolutionHeight>720</ResolutionHeight>", File.ReadAllText(SystemConfig.ConfigFile));
        Assert.True(File.Exists(SystemSwitch.GetCacheSwitchFilename()));
        int quit = host.Lines.FindLastIndex(l => l.Contains("-----Game Quit( "));
        Assert.True(quit >= 0);
        Assert.True(host.Logged("-----Game Pause( True "));
        Assert.True(host.Logged("-----Game Focus( False "));
        // The writer is released: nothing after the quit banner reaches the file.
        LogManager.Info("after release");
        Assert.DoesNotContain("after release", host.Env.LogText());
        Assert.Contains("-----Game Quit( ", host.Env.LogText());
    }

    [Fact]
    public void Quit_BeforeTheStagedStartUpExists_SavesNothing()
    {
        // Offline and without local mode the staged start-up is never added, so quitting has no
        // configuration or switches to save.
        using var host = new BootTestHost(localMode: false, network: NetworkReachability.NotReachable);
        host.Boot();
        host.Host.Step();
        // File.Delete accepts a missing file, so this works whether or not booting wrote them.
        File.Delete(SystemSwitch.GetCacheSwitchFilename());
        File.Delete(SystemConfig.ConfigFile);
        host.Host.Loop.Quit();

        Assert.False(File.Exists(SystemConfig.ConfigFile));
        Assert.False(File.Exists(SystemSwitch.GetCacheSwitchFilename()));
        // The quit banner is missing as well, so it belongs to the staged start-up and not to the
        // driver alone.
        Assert.False(host.Logged("-----Game Quit( "));
    }
}
