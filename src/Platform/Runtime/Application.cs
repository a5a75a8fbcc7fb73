namespace Platform.Runtime;

/// <summary>Process-wide facts and requests: folders, version, quit, pause and focus state.</summary>
public static class Application
{
    /// <summary>Root of the built-in content (scenes, fonts, configuration).</summary>
    public static string ContentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The writable cache folder of this installation.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "cache");

    public static string Version { get; set; } = "0.0.0";

    /// <summary>Priority of background asset loading; the desktop has a single loader and only stores it.</summary>
    public static ThreadPriority BackgroundLoadingPriority { get; set; } = ThreadPriority.Normal;
    public static bool IsPaused { get; internal set; }
    public static bool IsFocused { get; internal set; } = true;
    public static bool QuitRequested { get; private set; }
    public static bool IsQuitting { get; internal set; }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        QuitRequested = false;
        IsQuitting = false;
        IsPaused = false;
        IsFocused = true;
    }
}
