using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>Draws mixed Latin and CJK text: runs below U+2100 use the Latin font, the rest the CJK font.</summary>
internal sealed class TextRenderer : IDisposable
{
    private readonly GlyphFont m_Latin;
    private readonly GlyphFont m_Cjk;

    public TextRenderer(string latinPath, string cjkPath)
    {
        m_Latin = new GlyphFont(latinPath);
        m_Cjk = new GlyphFont(cjkPath);
    }

    private static bool IsLatin(char c) => c < '\u2100';

    /// <summary>Call before drawing: atlases are rebuilt outside of a texture pass.</summary>
    public void Prepare(string text)
    {
        foreach (var (run, latin) in Runs(text)) (latin ? m_Latin : m_Cjk).Require(run);
    }

    public void Draw(string text, Vector2 topLeft, float size, Color color)
    {
        float spacing = size / 16f;
        var position = topLeft;
        foreach (var (run, latin) in Runs(text))
        {
            var font = (latin ? m_Latin : m_Cjk).Font;
            DrawTextEx(font, run, position, size, spacing, color);
            position.X += MeasureTextEx(font, run, size, spacing).X + spacing;
        }
    }

    private static IEnumerable<(string Run, bool Latin)> Runs(string text)
    {
        int start = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && IsLatin(text[i]) == IsLatin(text[start])) continue;
            yield return (text[start..i], IsLatin(text[start]));
            start = i;
        }
    }

    public void Dispose()
    {
        m_Latin.Dispose();
        m_Cjk.Dispose();
    }
}
