using Platform.Runtime;

namespace EndToEnd.Tests;

public sealed class HeadlessRunTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = App.Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void App_RunsSixtyHeadlessFrames_OnTheBootScene()
    {
        var cache = Path.Combine(Path.GetTempPath(), "fishing-cache-" + Guid.NewGuid().ToString("N"));
        var (code, output, errors) = Run("--headless", "--frames", "60", "--cache", cache);

        Assert.True(code == 0, errors);
        Assert.Contains("ran 60 frames", output);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal("Boot", SceneManager.ActiveScene.Name);
        var boot = SceneObject.FindComponentOfType<App.BootScreen>();
        Assert.NotNull(boot);
        Assert.Equal("帧 Frame 60", boot.CounterText);
        Assert.Equal(Path.GetFullPath(cache), Application.PersistentDataPath);
        Assert.True(Application.IsQuitting);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--cache")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void BadArguments_ExitWithTwoAndAMessage(params string[] args)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("FishingClient: ", errors);
        Assert.Equal("", output);
    }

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
