using System.Numerics;

namespace Platform.Drawing;

/// <summary>What game code asks to be drawn this frame; the window host draws it, the headless host ignores it.</summary>
public static class Overlay
{
    private static readonly List<OverlayText> s_Texts = new();

    public static Color32 Background { get; set; } = new(12, 40, 72);
    public static IReadOnlyList<OverlayText> Texts => s_Texts;

    public static void DrawText(string text, Vector2 position, float size, Color32 color)
    {
        ArgumentNullException.ThrowIfNull(text);
        s_Texts.Add(new OverlayText(text, position, size, color));
    }

    /// <summary>The frame loop clears the list at the start of each frame.</summary>
    internal static void BeginFrame() => s_Texts.Clear();

    internal static void Reset()
    {
        s_Texts.Clear();
        Background = new Color32(12, 40, 72);
    }
}
