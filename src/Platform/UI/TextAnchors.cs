namespace Platform.UI;

/// <summary>An anchor's place as fractions of its box: x from the left, y from the bottom.</summary>
internal static class TextAnchors
{
    public static float X(TextAnchor a) => ((int)a % 3) * 0.5f;

    public static float Y(TextAnchor a) => 1f - ((int)a / 3) * 0.5f;
}
