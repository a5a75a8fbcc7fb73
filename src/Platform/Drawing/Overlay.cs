using System.Numerics;

namespace Platform.Drawing;

/// <summary>What game code asks to be drawn this frame; the window host draws it, the headless host ignores it.</summary>
public static class Overlay
{
    private static readonly List<OverlayText> s_Texts = new();
    private static readonly List<OverlayRect> s_Rects = new();
    // Kept as indices so a frame's items are not boxed.
    private static readonly List<int> s_Order = new();

    public static Color32 Background { get; set; } = new(12, 40, 72);
    public static IReadOnlyList<OverlayText> Texts => s_Texts;
    public static IReadOnlyList<OverlayRect> Rects => s_Rects;

    /// <summary>Texts and rectangles in the order they were asked for: a text's index, or ~index of a rectangle; later items are drawn over earlier ones.</summary>
    internal static List<int> DrawOrder => s_Order;

    public static void DrawText(string text, Vector2 position, float size, Color32 color)
    {
        ArgumentNullException.ThrowIfNull(text);
        s_Order.Add(s_Texts.Count);
        s_Texts.Add(new OverlayText(text, position, size, color));
    }

    public static void DrawRect(Vector2 position, Vector2 size, Color32 color)
    {
        if (!(size.X > 0) || !(size.Y > 0)) return;
        s_Order.Add(~s_Rects.Count);
        s_Rects.Add(new OverlayRect(position, size, color));
    }

    /// <summary>The frame loop clears the lists at the start of each frame.</summary>
    internal static void BeginFrame()
    {
        s_Texts.Clear();
        s_Rects.Clear();
        s_Order.Clear();
    }

    internal static void Reset()
    {
        BeginFrame();
        Background = new Color32(12, 40, 72);
    }
}
