namespace Platform.Raylib;

/// <summary>Settings of the window host.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; set; } = "Fishing";
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    /// <summary>Height of the render surface; its width follows the window's aspect.</summary>
    public int RenderHeight { get; set; } = 720;
    /// <summary>A TrueType font with the CJK glyphs the overlay needs.</summary>
    public string FontPath { get; set; } = "";
    /// <summary>A TrueType font for the Latin runs of a text.</summary>
    public string LatinFontPath { get; set; } = "";
    /// <summary>Stop after this many frames; none runs until the window closes or the game quits.</summary>
    public int? MaxFrames { get; set; }
    /// <summary>Where to write a PNG of the last frame, or none.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>The built-in resources the host steps each frame; none makes one on the content folder.</summary>
    public Platform.Assets.AssetStore? Assets { get; set; }
}
