/*
 * Checks that ApplicationPackManager passes its calls to the pack chosen in Initialize, and that
 * the pack reaches the Android host by method name. Both the manager and AndroidHost.Current are
 * static, so the constructor resets the one and swaps in a recording host, and Dispose undoes
 * both. With the recorder in place Initialize yields an AndroidPack; with a DesktopHost it yields
 * a WindowsPack that only logs. The tests read the recorder's call list and the captured console
 * lines.
 */
using Platform.Host;
using QKg;

namespace Game.Tests.core.packs;

public sealed class ApplicationPackManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the host that was current
    /// before the swap.
    /// </summary>
    private readonly IAndroidHost m_PreviousHost = AndroidHost.Current;
    private readonly RecordingAndroidHost m_Host = new();

    public ApplicationPackManagerTests()
    {
        ApplicationPackManager.ResetForTests();
        AndroidHost.Current = m_Host;
    }

    public void Dispose()
    {
        ApplicationPackManager.ResetForTests();
        AndroidHost.Current = m_PreviousHost;
    }

    [Fact]
    public void AndroidPackCallsTheHostByNameWithTheArgumentsInOrder()
    {
        ApplicationPackManager.Initialize("GameDriver");
        ApplicationPackManager.HideLogo();
        ApplicationPackManager.InstallApplicationPack("/cache/Pack/game.apk");
        ApplicationPackManager.RestartApplication(2.5f);
        ApplicationPackManager.Exit();

        Assert.IsType<AndroidPack>(ApplicationPackManager.AppPack);
        Assert.Equal(new[] { "Initialize", "HideLogo", "InstallApplicationPack", "RestartApplication", "Exit" }, m_Host.Calls.Select(c => c.Method));
        // The test passes only "GameDriver"; the callback name "NativeCallback" is added on the
        // way to the host.
        Assert.Equal(new object?[] { "GameDriver", "NativeCallback" }, m_Host.Calls[0].Args);
        Assert.Empty(m_Host.Calls[1].Args);
        Assert.Equal(new object?[] { "/cache/Pack/game.apk" }, m_Host.Calls[2].Args);
        Assert.Equal(new object?[] { 2.5f }, m_Host.Calls[3].Args);
        // Pins the boxed type as well as the value, since a call made by name depends on the
        // argument's runtime type.
        Assert.IsType<float>(m_Host.Calls[3].Args[0]);
        Assert.Empty(m_Host.Calls[4].Args);
    }

    [Fact]
    public void RestartLogsTheManagerLineBeforeThePackLine()
    {
        ApplicationPackManager.Initialize("GameDriver");
        // Capturing starts after Initialize, so the lines searched below come from the restart.
        using var console = new CapturedConsole();

        ApplicationPackManager.RestartApplication(2.5f);

        var lines = console.Lines.Select(l => l.Text).ToList();
        int manager = lines.FindIndex(l => l.Contains("ApplicationPackManager restart application( 2.5 )", StringComparison.Ordinal));
        int pack = lines.FindIndex(l => l.Contains("AndroidPack restart application( 2.5 )", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing matches. With manager at 0 or more, pack > manager also
        // proves that the pack line was found.
        Assert.True(manager >= 0 && pack > manager, string.Join("\n", lines));
    }

    [Theory]
    [InlineData("Exit")]
    [InlineData("HideLogo")]
    [InlineData("InstallApplicationPack")]
    [InlineData("RestartApplication")]
    public void BeforeInitializeNothingHappensAndNothingIsLogged(string operation)
    {
        using var console = new CapturedConsole();

        Invoke(operation);

        // With no pack chosen yet, the four operations return silently: no host call, no log line
        // and no exception.
        Assert.Empty(m_Host.Calls);
        Assert.Empty(console.Lines);
    }

    [Fact]
    public void AFailingHostCallIsLoggedAndLaterCallsGoOn()
    {
        // Makes the recorder fail this one method by name. The failure has to end up in the log
        // and not reach the caller, or the Exit below would never run.
        m_Host.Failing.Add("HideLogo");
        ApplicationPackManager.Initialize("GameDriver");
        using var console = new CapturedConsole();

        ApplicationPackManager.HideLogo();
        ApplicationPackManager.Exit();

        Assert.Contains(console.Failures, l => l.Contains("host has no method HideLogo", StringComparison.Ordinal));
        Assert.Equal("Exit", m_Host.Calls[^1].Method);
        Assert.NotNull(ApplicationPackManager.AppPack);
    }

    [Fact]
    public void WithoutAHostActivityTheBasePackOnlyLogs()
    {
        // Must come before Initialize, because the host decides there which pack is created. The
        // recorder is no longer current, so its call list stays empty.
        AndroidHost.Current = new DesktopHost();
        using var console = new CapturedConsole();

        ApplicationPackManager.Initialize("GameDriver");
        ApplicationPackManager.InstallApplicationPack("p.apk");
        ApplicationPackManager.RestartApplication(2.5f);
        ApplicationPackManager.Exit();

        Assert.IsType<WindowsPack>(ApplicationPackManager.AppPack);
        Assert.Equal(1, console.Count("ApplicationPackBase initialize: GameDriver call NativeCallback"));
        Assert.Equal(1, console.Count("ApplicationPackBase install application pack( p.apk )"));
        Assert.Equal(1, console.Count("ApplicationPackBase restart application( 2.5 )"));
        Assert.Equal(1, console.Count("ApplicationPackBase exit"));
        Assert.Equal(0, console.Count("unavailable"));
        Assert.Empty(m_Host.Calls);
    }

    /// <summary>
    /// Lets the theory name an operation as a string. An unknown name throws, because otherwise a
    /// misspelt case would do nothing and pass a test that expects nothing to happen.
    /// </summary>
    private static void Invoke(string operation)
    {
        switch (operation)
        {
            case "Exit": ApplicationPackManager.Exit(); break;
            case "HideLogo": ApplicationPackManager.HideLogo(); break;
            case "InstallApplicationPack": ApplicationPackManager.InstallApplicationPack("p.apk"); break;
            case "RestartApplication": ApplicationPackManager.RestartApplication(1f); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }
}
