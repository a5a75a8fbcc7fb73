using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Draws and measures mixed Latin and CJK text glyph by glyph: codepoints below U+2100 use the Latin font, the rest
/// the CJK font. Neither drawing nor measuring allocates once the glyphs are prepared.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private readonly GlyphFont m_Latin;
    private readonly GlyphFont m_Cjk;

    public TextRenderer(string latinPath, string cjkPath)
    {
        m_Latin = new GlyphFont(latinPath);
        m_Cjk = new GlyphFont(cjkPath);
        Commit();
    }

    private static bool IsLatin(int codepoint) => codepoint < 0x2100;

    /// <summary>Extra space after each glyph, as raylib's text functions take it.</summary>
    public static float Spacing(float size) => size / 16f;

    /// <summary>The height of one line at a size; the same rule as the headless measurer, so layouts agree.</summary>
    public static float LineHeight(float size) => 1.2f * size;

    /// <summary>Call before drawing: atlases are rebuilt outside of a texture pass.</summary>
    public void Prepare(string text)
    {
        Require(text);
        Commit();
    }

    /// <summary>Asks for the glyphs of a text; they are drawn after the next <see cref="Commit"/>.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            (IsLatin(rune.Value) ? m_Latin : m_Cjk).Add(rune.Value);
    }

    /// <summary>Rebuilds the atlases that gained glyphs.</summary>
    public void Commit()
    {
        m_Latin.Commit();
        m_Cjk.Commit();
    }

    /// <summary>How far one codepoint moves the pen at a size, its spacing included.</summary>
    public float Advance(int codepoint, float size)
    {
        var font = IsLatin(codepoint) ? m_Latin : m_Cjk;
        return font.AdvanceOf(codepoint) * size / font.AtlasSize + Spacing(size);
    }

    /// <summary>The width of one line of text (no line breaks are looked at); glyphs need not be prepared.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float width = 0;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(rune.Value, size);
            count++;
        }
        return count > 0 ? width - Spacing(size) : 0;
    }

    public void Draw(string text, Vector2 topLeft, float size, Color color) => Draw(text.AsSpan(), topLeft, size, color);

    /// <summary>One line of text with its top-left corner at a point of raylib's screen.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        float x = topLeft.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            var font = IsLatin(cp) ? m_Latin : m_Cjk;
            ref readonly var glyph = ref font.GlyphOf(cp);
            if (!Rune.IsWhiteSpace(rune))
            {
                float scale = size / font.AtlasSize, pad = font.Padding;
                var source = new Rectangle(glyph.Source.X - pad, glyph.Source.Y - pad, glyph.Source.Width + 2 * pad, glyph.Source.Height + 2 * pad);
                var dest = new Rectangle(x + (glyph.OffsetX - pad) * scale, topLeft.Y + (glyph.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
                DrawTexturePro(font.Font.Texture, source, dest, Vector2.Zero, 0f, color);
            }
            x += glyph.Advance * size / font.AtlasSize + Spacing(size);
        }
    }

    public void Dispose()
    {
        m_Latin.Dispose();
        m_Cjk.Dispose();
    }
}
