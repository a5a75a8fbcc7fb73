using System.Diagnostics;
using Xunit.Abstractions;

namespace EndToEnd.Tests;

public sealed class WindowSmokeTests
{
    private readonly ITestOutputHelper m_Output;

    public WindowSmokeTests(ITestOutputHelper output) => m_Output = output;

    [SkippableFact]
    public void Window_DrawsThirtyFrames_AndWritesAScreenshotThatIsNotOneColour()
    {
        using var display = XDisplay.Acquire(out var reason);
        Skip.If(display == null, "No X server could be started: " + reason);

        var shot = Path.Combine(Path.GetTempPath(), "fishing-shot-" + Guid.NewGuid().ToString("N") + ".png");
        var app = Path.Combine(AppContext.BaseDirectory, "FishingClient.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var cache = Path.Combine(Path.GetTempPath(), "fishing-window-cache-" + Guid.NewGuid().ToString("N"));
        foreach (var a in new[] { app, "--frames", "30", "--screenshot", shot, "--cache", cache }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display!.Name;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(120_000);
        if (!exited) process.Kill(true);
        m_Output.WriteLine(stdout.Result);
        m_Output.WriteLine(stderr.Result);

        Assert.True(exited, "the window run did not end");
        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        var image = PngImage.Read(shot);
        Assert.Equal(720, image.Height);
        Assert.True(image.DistinctColours() > 10, "the screenshot is (nearly) one colour");
        File.Delete(shot);
        Assert.True(File.Exists(Path.Combine(cache, "QKg", "Config.xml")), "the window run did not save its settings at quit");
        Directory.Delete(cache, true);
    }
}
