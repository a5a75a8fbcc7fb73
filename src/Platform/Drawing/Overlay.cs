using System.Numerics;

namespace Platform.Drawing;

/// <summary>What game code asks to be drawn this frame; the window host draws it, the headless host ignores it.</summary>
public static class Overlay
{
    private static readonly List<OverlayText> s_Texts = new();
    private static readonly List<OverlayRect> s_Rects = new();
    private static readonly List<object> s_Items = new();

    public static Color32 Background { get; set; } = new(12, 40, 72);
    public static IReadOnlyList<OverlayText> Texts => s_Texts;
    public static IReadOnlyList<OverlayRect> Rects => s_Rects;

    /// <summary>Texts and rectangles in the order they were asked for; later items are drawn over earlier ones.</summary>
    public static IReadOnlyList<object> Items => s_Items;

    public static void DrawText(string text, Vector2 position, float size, Color32 color)
    {
        ArgumentNullException.ThrowIfNull(text);
        var item = new OverlayText(text, position, size, color);
        s_Texts.Add(item);
        s_Items.Add(item);
    }

    public static void DrawRect(Vector2 position, Vector2 size, Color32 color)
    {
        if (!(size.X > 0) || !(size.Y > 0)) return;
        var item = new OverlayRect(position, size, color);
        s_Rects.Add(item);
        s_Items.Add(item);
    }

    /// <summary>The frame loop clears the list at the start of each frame.</summary>
    internal static void BeginFrame()
    {
        s_Texts.Clear();
        s_Rects.Clear();
        s_Items.Clear();
    }

    internal static void Reset()
    {
        BeginFrame();
        Background = new Color32(12, 40, 72);
    }
}
