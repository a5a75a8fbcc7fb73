using Platform.UI;

namespace Platform.Raylib.UI;

/// <summary>Measures UI text with the window's fonts, so layout matches what is drawn.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly TextRenderer m_Text;

    public FontTextMeasurer(TextRenderer text) => m_Text = text;

    // Glyphs not yet in the atlases are measured from the font files; the draw step adds them to the atlases.
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => m_Text.Measure(text, fontSize);

    public float LineHeight(float fontSize) => TextRenderer.LineHeight(fontSize);
}
