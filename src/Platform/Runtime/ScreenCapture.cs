namespace Platform.Runtime;

/// <summary>Screenshot requests; the window host writes the PNG after the next draw.</summary>
public static class ScreenCapture
{
    private static string? s_Pending;

    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        s_Pending = path;
    }

    /// <summary>The pending request, cleared by taking it.</summary>
    public static string? TakeRequest()
    {
        var path = s_Pending;
        s_Pending = null;
        return path;
    }
}
