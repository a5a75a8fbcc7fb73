/*
 * Covers the checks the client makes before it starts, the display and the cache folder, and its
 * ends on a signal or beside a second copy. The display rules are tested as plain functions with a
 * made-up environment and socket probe. Whatever depends on the real environment, on signals or on
 * two runs at once goes through AppProcess, and its exit code, error text and files are examined.
 * Exit code 2 stands for a bad argument, 1 for a start that the surroundings prevent.
 */
using App;

namespace EndToEnd.Tests;

/// <summary>What the program checks before it starts anything, and how it ends on a signal.</summary>
public sealed class StartChecksTests
{
    /// <summary>
    /// A local display needs a listening socket. A remote one passes although the probe says no,
    /// and a Wayland display passes without DISPLAY. An empty DISPLAY counts as unset, and ":x" is
    /// refused even though the probe would say yes.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true, null)]
    [InlineData(":0.0", null, true, null)]
    [InlineData("remote:10.0", null, false, null)]
    [InlineData(null, "wayland-0", false, null)]
    [InlineData(null, null, false, "there is no display (DISPLAY is not set)")]
    [InlineData("", null, false, "there is no display (DISPLAY is not set)")]
    [InlineData(":7", null, false, "there is no display (nothing listens on DISPLAY=:7)")]
    [InlineData(":x", null, true, "there is no display (DISPLAY=\":x\" is no display name)")]
    public void DisplayCheck_NamesWhyNoWindowCanOpen(string? display, string? wayland, bool socketThere, string? expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        string? seen = null;
        // The probe records the path it was asked for, so the test can check the socket name as
        // well as the verdict.
        string? problem = DisplayCheck.Problem(k => env.GetValueOrDefault(k), p => { seen = p; return socketThere; }, usesX11: true);
        Assert.Equal(expected, problem);
        // Both forms must lead to the socket of display 0: the ".0" after it is the screen and
        // plays no part in the path.
        if (display is ":0" or ":0.0") Assert.Equal("/tmp/.X11-unix/X0", seen);
    }

    [Fact]
    public void DisplayCheck_HasNothingToSayWhereWindowsNeedNoXServer() =>
        Assert.Null(DisplayCheck.Problem(_ => null, _ => false, usesX11: false));

    /// <summary>
    /// Started through dotnet, or with the process path unknown, the command is dotnet and the dll;
    /// started through its own executable, it is that path, quoted when it contains a space.
    /// </summary>
    [Theory]
    [InlineData("/usr/bin/dotnet", "/opt/client/FishingClient.dll", "dotnet /opt/client/FishingClient.dll")]
    [InlineData("/opt/my client/FishingClient", "/opt/my client/FishingClient.dll", "\"/opt/my client/FishingClient\"")]
    [InlineData(null, "/opt/client/FishingClient.dll", "dotnet /opt/client/FishingClient.dll")]
    public void DisplayCheck_SuggestsTheCommandThatStartedTheProgram(string? process, string entry, string expected)
    {
        string command = DisplayCheck.SelfCommand(process, entry);
        Assert.Equal(expected, command);
        Assert.Contains("xvfb-run -a " + expected + " ", DisplayCheck.Message("there is no display", command));
    }

    [SkippableFact]
    public async Task NoDisplay_EndsWithOneLineNamingHeadlessAndXvfb_AndExitOne()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11 desktops");
        var cache = Path.Combine(Path.GetTempPath(), "fishing-nodisplay-" + Guid.NewGuid().ToString("N"));
        // Both variables have to go: with WAYLAND_DISPLAY left in place the check would find
        // nothing wrong, as the "wayland-0" row above shows.
        using var app = new AppProcess(new[] { "--frames", "5", "--cache", cache }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        var (exited, code, output, errors) = await app.EndAsync();

        Assert.True(exited);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // One line that must name the problem and both ways out, the headless option and a virtual
        // display, with a command that can be copied.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run -a dotnet " + Path.Combine(AppContext.BaseDirectory, "FishingClient.dll"), line);
        // The cache folder is only named above, so if it exists now, the program got past the
        // display check before it ended.
        Assert.False(Directory.Exists(cache), "nothing may start before the check");
    }

    /// <summary>
    /// Two ways to fail: no folder can be created below /proc, and /dev/null exists but is no
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("/proc/forbidden")]
    [InlineData("/dev/null")]
    public void CacheFolderThatCannotBeWritten_IsABadArgument(string folder)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--frames", "1", "--cache", folder }, output, errors);

        Assert.Equal(2, code);
        Assert.StartsWith("FishingClient: the cache folder \"" + folder + "\" cannot be used: ", errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [SkippableFact]
    public async Task DefaultCacheFolderThatCannotBeWritten_ExitsWithOne()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the default folder follows XDG_DATA_HOME on Linux");
        // The default cache folder is "FishingClient" below this path. No argument is at fault
        // here, so the exit code is 1 and not the 2 of the test above.
        using var app = new AppProcess(new[] { "--headless", "--frames", "1" }, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/proc/forbidden" });
        var (exited, code, _, errors) = await app.EndAsync();

        Assert.True(exited);
        Assert.Equal(1, code);
        Assert.Contains("the cache folder \"/proc/forbidden/FishingClient\" cannot be used", errors);
    }

    [SkippableTheory]
    [InlineData(2)]  // SIGINT
    [InlineData(15)] // SIGTERM
    public async Task SignalEndsTheRunThroughTheQuitPath(int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");
        var cache = Path.Combine(Path.GetTempPath(), "fishing-signal-" + Guid.NewGuid().ToString("N"));
        try
        {
            // No frame limit is given, so only the signal can end this run.
            using var app = new AppProcess(new[] { "--headless", "--cache", cache }, defaultSignals: true);
            string config = Path.Combine(cache, "QKg", "Config.xml");
            // The settings are written early in the boot; from then on the quit path has something to close.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(config) && watch.Elapsed < TimeSpan.FromMinutes(1)) await Task.Delay(50);
            Assert.True(File.Exists(config), "the run never booted");
            // A process can inherit an ignored signal from whatever started it, as background jobs
            // of a shell do with SIGINT. Checked first, so that such a setup is not mistaken for a
            // client that fails to quit.
            Assert.False(app.Ignores(signal), "the run was started ignoring the signal");
            // Removed so that its return after the signal proves the settings were written at quit
            // and are not left over from the boot.
            File.Delete(config);
            app.Signal(signal);
            var (exited, code, output, errors) = await app.EndAsync();

            Assert.True(exited, "the signal did not end the run");
            Assert.True(code == 0, errors);
            Assert.Contains("FishingClient ran ", output);
            Assert.True(File.Exists(config), "the settings were not saved at quit");
            string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(cache, "QKg", "Log"), "log_*")));
            Assert.Contains("-----Game Quit( ", log);
        }
        finally
        {
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public async Task TwoCopiesStartedAtOnceWriteTwoLogFiles()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsWindows(), "file record locks");
        var cache = Path.Combine(Path.GetTempPath(), "fishing-twice-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var first = new AppProcess(new[] { "--headless", "--frames", "60", "--cache", cache });
            using var second = new AppProcess(new[] { "--headless", "--frames", "60", "--cache", cache });
            // Both copies are started before either is awaited, so they run at the same time on
            // the same cache folder.
            var ends = await Task.WhenAll(first.EndAsync(), second.EndAsync());

            Assert.All(ends, e => Assert.True(e.Exited && e.Code == 0, e.Err));
            var logs = Directory.GetFiles(Path.Combine(cache, "QKg", "Log"), "log_*");
            Assert.Equal(2, logs.Length);
            // Each file is one run's, start to end, its lines whole.
            foreach (string log in logs.Select(File.ReadAllText))
            {
                // Splitting at a text that occurs n times gives n + 1 pieces, so this demands
                // exactly one start and, below, one quit per file. Two runs writing into one file
                // would give 2.
                Assert.Equal(1, log.Split("-----Game Start( ").Length - 1);
                Assert.Equal(1, log.Split("-----Game Quit( ").Length - 1);
            }
        }
        finally
        {
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }
}
