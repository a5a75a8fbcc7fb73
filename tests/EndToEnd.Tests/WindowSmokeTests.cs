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
        var cache = Path.Combine(Path.GetTempPath(), "fishing-window-cache-" + Guid.NewGuid().ToString("N"));
        var (image, _) = RunWindow(["--frames", "30", "--cache", cache]);

        Assert.Equal(720, image.Height);
        Assert.True(image.DistinctColours() > 10, "the screenshot is (nearly) one colour");
        Assert.True(File.Exists(Path.Combine(cache, "QKg", "Config.xml")), "the window run did not save its settings at quit");
        Directory.Delete(cache, true);
    }

    // The gallery scene shows the six sample fish in a 3 x 2 grid before the sea-blue background.
    [SkippableFact]
    public void FishGallery_DrawsLitFishMeshes_InTheirOwnColours()
    {
        var cache = Path.Combine(Path.GetTempPath(), "fishing-window-cache-" + Guid.NewGuid().ToString("N"));
        var (image, output) = RunWindow(["--frames", "20", "--scene", "FishGallery", "--cache", cache]);
        if (Directory.Exists(cache)) Directory.Delete(cache, true);

        // Drawn by the fish shader itself, not a stand-in for it.
        Assert.DoesNotContain("did not compile", output);
        Assert.DoesNotContain("asks for the shader", output);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var corner = image.Pixel(5, 5);
        Assert.True(Math.Abs(corner.R - 10) <= 2 && Math.Abs(corner.G - 51) <= 2 && Math.Abs(corner.B - 87) <= 2, $"the background is {corner}, not the camera's sea blue");
        Assert.True(image.DistinctColours() > 100, "the fish are not shaded");
        // The clownfish, top left, is orange; the shark, bottom right, is gold.
        int orange = image.Count(150, 120, 360, 260, p => p.R > 200 && p.G is > 50 and < 170 && p.B < 90);
        int gold = image.Count(820, 420, 1140, 620, p => p.R > 190 && p.G is > 120 and < 230 && p.B < 120);
        Assert.True(orange > 400, $"{orange} orange pixels where the clownfish swims");
        Assert.True(gold > 2000, $"{gold} gold pixels where the shark swims");
        Assert.True(image.Count(0, 0, 1280, 100, p => p != corner) < 500, "something is drawn above the fish rows");
    }

    // The effect gallery: coins waiting for a seat at the bottom centre, the bullet's cyan glow above them, over the sea blue.
    [SkippableFact]
    public void EffectGallery_DrawsTheParticlesOfTheEffectTemplates()
    {
        var cache = Path.Combine(Path.GetTempPath(), "fishing-window-cache-" + Guid.NewGuid().ToString("N"));
        var (image, output) = RunWindow(["--frames", "30", "--scene", "EffectGallery", "--cache", cache]);
        if (Directory.Exists(cache)) Directory.Delete(cache, true);

        Assert.DoesNotContain("[Error]", output);
        var corner = image.Pixel(5, 5);
        Assert.True(Math.Abs(corner.R - 10) <= 2 && Math.Abs(corner.G - 51) <= 2 && Math.Abs(corner.B - 87) <= 2, $"the background is {corner}, not the camera's sea blue");
        int gold = image.Count(540, 400, 740, 580, p => p.R > 200 && p.G is > 150 and < 235 && p.B < 110);
        int cyan = image.Count(600, 170, 680, 250, p => p.B > 200 && p.G > 190 && p.R < 230);
        Assert.True(gold > 1500, $"{gold} gold pixels where the coins wait");
        Assert.True(cyan > 20, $"{cyan} cyan pixels where the bullet glows");
    }

    // The tool scene's first formation (three turtles on line group 1) is in view about 20 s after the start.
    [SkippableFact]
    public void ToolScene_DrawsTheFishOfItsFirstFormation()
    {
        var cache = Path.Combine(Path.GetTempPath(), "fishing-window-cache-" + Guid.NewGuid().ToString("N"));
        var (image, output) = RunWindow(["--frames", "600", "--scene", "Tool", "--cache", cache]);
        if (Directory.Exists(cache)) Directory.Delete(cache, true);

        Assert.DoesNotContain("[Error]", output);
        var corner = image.Pixel(5, 5);
        Assert.True(corner.B > corner.G && corner.G > corner.R, $"the background is {corner}, not the camera's sea blue");
        // Shell and skin are green to olive: green above blue, which the sea never is.
        int turtle = image.Count(0, 0, 1280, 720, p => p.G > p.B + 10 && p.G > 60);
        Assert.True(turtle > 1500, $"{turtle} turtle pixels in the tool scene");
    }

    // The gallery panel (900 x 600 at the centre of the 1280 x 720 canvas) shows the UI art through the UI draw list.
    [SkippableFact]
    public void UIGallery_DrawsItsPanel_SlicedArt_Texts_TheFilledBar_AndClipsTheScrollView()
    {
        var cache = Path.Combine(Path.GetTempPath(), "fishing-window-cache-" + Guid.NewGuid().ToString("N"));
        var (image, output) = RunWindow(["--frames", "20", "--scene", "UIGallery", "--cache", cache]);
        if (Directory.Exists(cache)) Directory.Delete(cache, true);

        Assert.DoesNotContain("[Error]", output);
        Assert.DoesNotContain("[Exception]", output);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var background = image.Pixel(5, 5);
        Assert.Equal((12, 40, 72), ((int)background.R, (int)background.G, (int)background.B));
        Assert.Equal(0, image.Count(0, 0, 185, 720, p => p != background));
        // The panel's body is dark and stays opaque on the surface; its rim is light.
        var body = image.Pixel(400, 620);
        Assert.True(body.R < 30 && body.B < 60 && body.B > body.R, $"the panel body is {body}");
        if (image.Channels == 4) Assert.Equal(255, image.Pixels[(620 * image.Width + 400) * 4 + 3]);
        Assert.True(image.Count(188, 300, 200, 400, p => p.R > 150 && p.B > 200) > 150, "no light rim on the panel's left edge");
        // The orange button, the title's Chinese and English glyphs in white.
        Assert.True(image.Count(236, 163, 384, 217, p => p.R > 200 && p.G is > 90 and < 190 && p.B < 80) > 3000, "the orange button is missing");
        Assert.True(image.Count(520, 80, 620, 110, p => p.R > 235 && p.G > 235 && p.B > 235) > 150, "the title's Chinese glyphs are missing");
        Assert.True(image.Count(620, 80, 760, 110, p => p.R > 235 && p.G > 235 && p.B > 235) > 150, "the title's English glyphs are missing");
        // The progress bar is filled to 70 %: green up to about x 588 of its 312-708 frame, none after.
        static bool Green((byte R, byte G, byte B) p) => p.G > 150 && p.R < 140 && p.B < 110;
        Assert.True(image.Count(312, 392, 588, 408, Green) > 2000, "the progress fill is missing");
        Assert.Equal(0, image.Count(600, 392, 708, 408, Green));
        // The scroll view shows its first seven coins; the eighth lies below the viewport and is clipped away.
        static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 120 and < 230 && p.B < 90;
        Assert.True(image.Count(775, 270, 815, 580, Gold) > 1500, "the scroll view's coins are missing");
        Assert.Equal(0, image.Count(775, 592, 815, 650, Gold));
    }

    // The graphics room: its panel placed and wired on the left, the fish, the scenery and the turret on their layers,
    // the skeleton crab on the right.
    [SkippableFact]
    public void GraphicsRoom_ShowsTheGraphicsPanelOverItsLayers()
    {
        var cache = Path.Combine(Path.GetTempPath(), "fishing-window-cache-" + Guid.NewGuid().ToString("N"));
        var (image, output) = RunWindow(["--frames", "30", "--scene", "GraphicsRoom", "--cache", cache]);
        if (Directory.Exists(cache)) Directory.Delete(cache, true);

        Assert.DoesNotContain("[Error]", output);
        Assert.DoesNotContain("[Exception]", output);
        // The orange resolution button and the two ticked toggles' green checks of the panel.
        Assert.True(image.Count(56, 84, 176, 114, p => p.R > 200 && p.G is > 90 and < 190 && p.B < 80) > 1500, "the resolution button is missing");
        Assert.True(image.Count(44, 124, 76, 190, p => p.G > 180 && p.R < 160 && p.B < 120) > 60, "the ticked toggles are missing");
        // The clownfish (fish layer) right of the panel.
        int orange = image.Count(540, 190, 680, 280, p => p.R > 200 && p.G is > 50 and < 170 && p.B < 90);
        Assert.True(orange > 300, $"{orange} orange pixels where the clownfish swims");
        // The crab's red shell on the right, drawn from its skeleton's picture.
        int red = image.Count(1040, 380, 1240, 500, p => p.R > 140 && p.R > 2 * p.G && p.B < 90);
        Assert.True(red > 1500, $"{red} red pixels where the crab stands");
    }

    private (PngImage Image, string Output) RunWindow(string[] arguments)
    {
        using var display = XDisplay.Acquire(out var reason);
        Skip.If(display == null, "No X server could be started: " + reason);

        var shot = Path.Combine(Path.GetTempPath(), "fishing-shot-" + Guid.NewGuid().ToString("N") + ".png");
        var app = Path.Combine(AppContext.BaseDirectory, "FishingClient.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--screenshot", shot }.Concat(arguments)) info.ArgumentList.Add(a);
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
        File.Delete(shot);
        return (image, stdout.Result + stderr.Result);
    }
}
