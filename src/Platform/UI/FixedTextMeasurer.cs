namespace Platform.UI;

/// <summary>
/// The headless measurer: a full-width (CJK) glyph is one font size wide, every other 0.55 of it, a line 1.2 font
/// sizes high. Deterministic, so layout tests hold on any machine.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static FixedTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        foreach (char c in text) width += IsFullWidth(c) ? fontSize : 0.55f * fontSize;
        return width;
    }

    public float LineHeight(float fontSize) => 1.2f * fontSize;

    /// <summary>CJK ideographs, kana, Hangul and the full-width forms.</summary>
    public static bool IsFullWidth(char c) =>
        c is >= '\u1100' and <= '\u115F' or >= '\u2E80' and <= '\uA4CF' or >= '\uAC00' and <= '\uD7A3' or
            >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFF60' or >= '\uFFE0' and <= '\uFFE6';
}
