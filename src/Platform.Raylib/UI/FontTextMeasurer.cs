using Platform.UI;

namespace Platform.Raylib.UI;

/// <summary>Measures UI text with the window's fonts, so layout matches what is drawn.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly TextRenderer m_Text;

    public FontTextMeasurer(TextRenderer text) => m_Text = text;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        // A glyph not yet in the atlas would measure as '?': layout runs outside the texture pass, so the atlas may grow here.
        m_Text.Require(text);
        m_Text.Commit();
        return m_Text.Measure(text, fontSize);
    }

    public float LineHeight(float fontSize) => TextRenderer.LineHeight(fontSize);
}
