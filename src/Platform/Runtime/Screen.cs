namespace Platform.Runtime;

/// <summary>Screen settings. The window host applies size, frame rate and sync; on the desktop the rest is stored only.</summary>
public static class Screen
{
    /// <summary>Sleep time-out value meaning the screen never dims.</summary>
    public const int NeverSleep = -1;

    /// <summary>Current drawing surface size in pixels.</summary>
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;

    public static bool FullScreen { get; set; }
    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 30;
    public static int VSyncCount { get; set; }
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public static bool AutorotateToPortrait { get; set; }
    public static bool AutorotateToPortraitUpsideDown { get; set; }
    public static bool AutorotateToLandscapeLeft { get; set; } = true;
    public static bool AutorotateToLandscapeRight { get; set; } = true;
    public static int SleepTimeout { get; set; } = NeverSleep;

    /// <summary>Raised after <see cref="SetResolution"/> with the new width and height.</summary>
    public static event Action<int, int>? ResolutionChanged;

    /// <summary>Sets the render resolution; the window host draws at this size and scales to the window.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            ConsoleLog.Error($"Screen.SetResolution refused {width} x {height}.");
            return;
        }
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        ResolutionChanged?.Invoke(width, height);
    }

    internal static void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
