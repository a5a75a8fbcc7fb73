using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>A raylib font whose atlas grows by the codepoints the drawn texts use; a CJK font is too large to bake whole.</summary>
internal sealed class GlyphFont : IDisposable
{
    private const int BaseSize = 48;
    private readonly string m_Path;
    private readonly SortedSet<int> m_Codepoints = new();
    private Font m_Font;
    private bool m_Loaded;
    // raylib owns its default font; unloading it would break every later text draw.
    private bool m_OwnsFont;

    public GlyphFont(string path)
    {
        m_Path = path;
        for (int c = 0x20; c < 0x7f; c++) m_Codepoints.Add(c);
    }

    /// <summary>Makes sure every codepoint of <paramref name="text"/> is in the atlas, rebuilding it when one is new.</summary>
    public void Require(string text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= 0x20 && m_Codepoints.Add(cp)) added = true;
        }
        if (added || !m_Loaded) Reload();
    }

    public Font Font => m_Font;

    private void Reload()
    {
        if (m_Loaded && m_OwnsFont) UnloadFont(m_Font);
        var codepoints = m_Codepoints.ToArray();
        m_OwnsFont = File.Exists(m_Path);
        m_Font = m_OwnsFont ? LoadFontEx(m_Path, BaseSize, codepoints, codepoints.Length) : GetFontDefault();
        SetTextureFilter(m_Font.Texture, TextureFilter.Bilinear);
        m_Loaded = true;
    }

    public void Dispose()
    {
        if (m_Loaded && m_OwnsFont) UnloadFont(m_Font);
        m_Loaded = false;
    }
}
