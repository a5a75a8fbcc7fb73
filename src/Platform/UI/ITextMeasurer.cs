namespace Platform.UI;

/// <summary>Measures text for layout; the window sets one that reads its real font, the headless default is fixed.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of one line of text at a font size, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The height of one line at a font size.</summary>
    float LineHeight(float fontSize);
}
