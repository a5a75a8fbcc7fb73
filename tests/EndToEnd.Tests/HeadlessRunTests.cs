/*
 * Runs the client without a window and checks its exit code, what it prints and what it leaves in
 * the cache folder. Most tests call the program inside the test process through Run, with string
 * writers in place of the console. Only one of them may boot the app fully there, since the driver
 * and the logger are static and stay; the tool scene therefore gets a separate process. The tests
 * of bad arguments, help and version end without a boot, and the scene file test uses the scene
 * manager directly and puts its static folder back.
 */
using System.Diagnostics;
using System.Xml.Linq;
using Platform.Runtime;

namespace EndToEnd.Tests;

public sealed class HeadlessRunTests
{
    /// <summary>
    /// Both writers are read only after the program has returned, so the strings hold the complete
    /// output of the run.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = App.Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    // The App boots once per process (one driver per process), so one test covers the whole headless run.
    [Fact]
    public void App_BootsHeadless_ReachesTheEndOfTheStartUp_AndLeavesConfigAndSwitchesAtQuit()
    {
        // The folder is only named here, not created: the run has to make it, and the files in it
        // can then come from nowhere else.
        var cache = Path.Combine(Path.GetTempPath(), "fishing-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, errors) = Run("--headless", "--frames", "90", "--cache", cache);

            Assert.True(code == 0, errors);
            Assert.Contains("ran 90 frames", output);
            // These statics can be read after the run because it took place in this process. They
            // show the state the app was left in at quit, with the frame count exactly as asked
            // for.
            Assert.Equal(90, Time.FrameCount);
            Assert.Equal("Boot", SceneManager.ActiveScene.Name);
            Assert.Equal(Path.GetFullPath(cache), Application.PersistentDataPath);
            Assert.True(Application.IsQuitting);
            Assert.NotNull(QKg.Driver.Instance);
            Assert.Equal(100, QKg.LoadingAssistant.Percent);
            Assert.Equal(1f, QKg.LoadingAssistant.Shown);
            Assert.Equal("完成 Done", App.LoadingScreen.StageText(QKg.LoadingAssistant.Percent));
            Assert.NotNull(QKg.JsonParser.Get("Weapon"));

            string folder = Path.Combine(cache, "QKg");
            // Compared as a whole: the order of the switches, the plain line feeds and the missing
            // line break at the end all count.
            Assert.Equal(
                "ReleaseMode:false\nLocalMode:true\nShowResourceInfo:false\nBundleOrResource:false\nAutoUpgradePack:false\nLogMode:hideDebug\nUpgradeMode:test",
                File.ReadAllText(Path.Combine(folder, "SystemSwitch.txt")));
            var config = XElement.Parse(File.ReadAllText(Path.Combine(folder, "Config.xml")));
            Assert.Equal("root", config.Name.LocalName);
            var record = Assert.Single(config.Elements());
            Assert.Equal("record", record.Name.LocalName);
            // Turns each child element into "name=value", so that one comparison covers names,
            // values and order.
            Assert.Equal(
                new[] { "id=0", "MaxEventCount=1000", "ResolutionWidth=1280", "ResolutionHeight=720", "SceneLoadStep=0.02", "CommonLoadStep=0.02" },
                record.Elements().Select(e => e.Name.LocalName + "=" + e.Value));
            Assert.StartsWith("Server1IP:127.0.0.1\n", File.ReadAllText(Path.Combine(folder, "Server.txt")));

            // No name pattern here: the log must be the only file in the folder, so a second file
            // of another kind fails the test too.
            string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder, "Log"))));
            var banners = new[]
            {
                "-----Game Start( ", "-----Driver Initialize( ", "-----GameInitializer Start( ", "-----GameInitializer Initialize( ",
                "-----ScriptInitializer Awake( ", "Resolution: real= 1280 x 720, set= 1280 x 720", "-----Game Quit( ",
            };
            // Takes the first position of each banner. The check for missing ones has to come
            // before the check of the order, because a missing banner gives -1, and a -1 in first
            // place would still count as sorted.
            var at = banners.Select(b => log.IndexOf(b, StringComparison.Ordinal)).ToArray();
            Assert.All(at, i => Assert.True(i >= 0, log));
            Assert.Equal(at.OrderBy(i => i), at);
            Assert.DoesNotContain("[Except]", log);
            // The mailer is on the boot object; without settings it warns once and stays off.
            if (Environment.GetEnvironmentVariable("QKG_ERRORMAIL_HOST") == null)
                Assert.Single(log.Split('\n'), l => l.Contains("[Warning]ErrorSendEmail.StartListening(): ErrorSendEmail settings are incomplete"));
            Assert.DoesNotContain(log.Split('\n'), l => l.Contains("[Error]") && l.Contains("ErrorSendEmail"));
            // The boot scene's pool manager is alive by start-up step 20 and builds the default pool from its templates.
            Assert.DoesNotContain(log.Split('\n'), l => l.Contains("[Error]") && l.Contains("EffectPool"));
        }
        finally
        {
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Covers a missing value, values that are zero, negative or no number, an unknown option, a
    /// screenshot without a window, and scene names that carry a path or an extension or match no
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--cache")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--scene")]
    [InlineData("--scene", "../Boot")]
    [InlineData("--scene", "Tool.json")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    public void BadArguments_ExitWithTwoAndAMessage(params string[] args)
    {
        // Runs in the test process, so each of these has to be refused before the app boots. The
        // empty output shows that nothing was reported as run.
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("FishingClient: ", errors);
        Assert.Equal("", output);
    }

    [Fact]
    public void AnUnknownScene_NamesTheScenesThatExist()
    {
        // The message must list the scenes that can be chosen as well as the wrong name, so that a
        // typing error can be corrected from it.
        var (code, _, errors) = Run("--headless", "--scene", "Nope");
        Assert.Equal(2, code);
        Assert.Contains("there is no scene \"Nope\"", errors);
        Assert.Contains("Boot", errors);
        Assert.Contains("Tool", errors);
    }

    [Fact]
    public void SceneFiles_MayNameTheCoreServiceComponents()
    {
        // Has to come before the load, which looks up the "type" names of the scene file among the
        // registered components.
        App.SceneComponents.Register();
        var folder = Directory.CreateTempSubdirectory("fishing-scenes-").FullName;
        try
        {
            // A static setting shared by the whole process; while it points here, scenes load from
            // the temporary folder.
            SceneManager.ScenesFolder = folder;
            File.WriteAllText(Path.Combine(folder, "Services.json"), """
                { "objects": [ { "name": "Services", "components": [
                  { "type": "ComputeAssistant" }, { "type": "ThreadController" }, { "type": "ErrorSendEmail" }, { "type": "ToolDriver" } ] } ] }
                """);
            Assert.True(SceneManager.LoadScene("Services"));
        }
        finally
        {
            // Put back before the folder is deleted, or a later test in this process would look
            // for its scenes in a folder that is gone.
            SceneManager.ScenesFolder = null!;
            Directory.Delete(folder, true);
        }
    }

    // A process of its own: the boot run above keeps its statics (logger, driver) for the rest of this one.
    [Fact]
    public async Task App_StartsOnTheToolScene_AndBringsUpTheFormationPlayer()
    {
        var cache = Path.Combine(Path.GetTempPath(), "fishing-tool-cache-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is added on its own, so a path with spaces reaches the program as one
        // argument without quoting by hand.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "FishingClient.dll"), "--headless", "--frames", "400", "--scene", "Tool", "--cache", cache })
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            // Both streams are read from the start, before the wait. A child that fills a pipe
            // nobody reads would block on its next write and never exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            bool exited = true;
            // After two minutes the process is killed with its children, so that a hung run ends
            // in the message below and does not hold up the whole test run.
            try { await process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { exited = false; process.Kill(true); }
            Assert.True(exited, "the tool run did not end");
            Assert.True(process.ExitCode == 0, await stderr);
            Assert.Contains("ran 400 frames", await stdout);
            // The scene's mailbox object converts as the scene loads, into the host's entity world.
            Assert.DoesNotContain("there is no entity world", await stdout);

            string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(cache, "QKg", "Log"))));
            Assert.Contains("[Info]ToolDriver.Awake(): ---------------Tool Start!---------------", log);
            Assert.Contains("ResourceFactory Initialize: interval=300 releaseDelay=60", log);
            // "ToolGo" comes 10 s of fixed steps after the start-up; its formation player subscribes to the perform events.
            Assert.Contains("--> PerformEvent.ChangeArea", log);
            // This is the first banner of the normal boot, as the boot test above expects it; its
            // absence shows that the tool scene starts without that path.
            Assert.DoesNotContain("-----Game Start( ", log);
            Assert.DoesNotContain("[Error]", log);
            Assert.DoesNotContain("[Except]", log);
        }
        finally
        {
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Both options must end with zero although no scene is run.
    /// </summary>
    [Theory]
    [InlineData("--help", "Usage: FishingClient")]
    [InlineData("--version", "FishingClient 0.1.0")]
    public void HelpAndVersion_PrintAndExitWithZero(string arg, string expected)
    {
        var (code, output, _) = Run(arg);
        Assert.Equal(0, code);
        Assert.Contains(expected, output);
    }
}
