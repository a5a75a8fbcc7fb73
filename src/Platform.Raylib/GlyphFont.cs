using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>A raylib font whose atlas grows by the codepoints the drawn texts use; a CJK font is too large to bake whole.</summary>
internal sealed class GlyphFont : IDisposable
{
    /// <summary>Where a glyph sits in the atlas and how far it moves the pen, in atlas pixels.</summary>
    public readonly struct Glyph(Rectangle source, float offsetX, float offsetY, float advance)
    {
        public Rectangle Source { get; } = source;
        public float OffsetX { get; } = offsetX;
        public float OffsetY { get; } = offsetY;
        public float Advance { get; } = advance;
    }

    private const int BaseSize = 48;
    private readonly string m_Path;
    private readonly SortedSet<int> m_Codepoints = new();
    private readonly Dictionary<int, int> m_Index = new();
    // Advances of codepoints measured before they reached the atlas.
    private readonly Dictionary<int, float> m_Measured = new();
    private byte[]? m_FileData;
    private Glyph[] m_Glyphs = [];
    private int m_Fallback;
    private Font m_Font;
    private bool m_Loaded;
    private bool m_Dirty = true;
    // raylib owns its default font; unloading it would break every later text draw.
    private bool m_OwnsFont;

    public GlyphFont(string path)
    {
        m_Path = path;
        for (int c = 0x20; c < 0x7f; c++) m_Codepoints.Add(c);
    }

    public Font Font => m_Font;

    /// <summary>The atlas's glyph size: glyph metrics scale by a drawn size over this.</summary>
    public float AtlasSize => m_Font.BaseSize > 0 ? m_Font.BaseSize : BaseSize;

    public float Padding => m_Font.GlyphPadding;

    /// <summary>Asks for a codepoint in the atlas; it is there after the next <see cref="Commit"/>.</summary>
    public void Add(int codepoint)
    {
        if (codepoint >= 0x20 && m_Codepoints.Add(codepoint)) m_Dirty = true;
    }

    /// <summary>Rebuilds the atlas when a codepoint was added since the last build (never inside a texture pass).</summary>
    public void Commit()
    {
        if (m_Dirty || !m_Loaded) Reload();
    }

    /// <summary>The glyph of a codepoint; one not in the atlas draws as '?'.</summary>
    public ref readonly Glyph GlyphOf(int codepoint) =>
        ref m_Glyphs[m_Index.TryGetValue(codepoint, out int i) ? i : m_Fallback];

    public bool Has(int codepoint) => m_Index.ContainsKey(codepoint);

    /// <summary>
    /// How far a codepoint moves the pen at the atlas size. One not yet in the atlas is measured from the font file
    /// alone, so layout can measure new text without rebuilding the atlas for every string.
    /// </summary>
    public unsafe float AdvanceOf(int codepoint)
    {
        if (m_Index.TryGetValue(codepoint, out int i)) return m_Glyphs[i].Advance;
        if (m_Measured.TryGetValue(codepoint, out float known)) return known;
        float advance = m_Glyphs.Length > 0 ? m_Glyphs[m_Fallback].Advance : 0f;
        m_FileData ??= File.Exists(m_Path) ? File.ReadAllBytes(m_Path) : [];
        if (m_FileData.Length > 0)
        {
            GlyphInfo* glyph;
            fixed (byte* data = m_FileData) glyph = LoadFontData(data, m_FileData.Length, BaseSize, &codepoint, 1, FontType.Default);
            if (glyph != null)
            {
                advance = glyph->AdvanceX != 0 ? glyph->AdvanceX : glyph->Image.Width + glyph->OffsetX;
                UnloadFontData(glyph, 1);
            }
        }
        m_Measured[codepoint] = advance;
        return advance;
    }

    private unsafe void Reload()
    {
        if (m_Loaded && m_OwnsFont) UnloadFont(m_Font);
        var codepoints = m_Codepoints.ToArray();
        m_OwnsFont = File.Exists(m_Path);
        m_Font = m_OwnsFont ? LoadFontEx(m_Path, BaseSize, codepoints, codepoints.Length) : GetFontDefault();
        SetTextureFilter(m_Font.Texture, TextureFilter.Bilinear);
        m_Loaded = true;
        m_Dirty = false;

        // A managed copy of the metrics: raylib's own lookup walks every glyph.
        m_Index.Clear();
        m_Glyphs = new Glyph[Math.Max(1, m_Font.GlyphCount)];
        for (int i = 0; i < m_Font.GlyphCount; i++)
        {
            var info = m_Font.Glyphs[i];
            var rec = m_Font.Recs[i];
            m_Glyphs[i] = new Glyph(rec, info.OffsetX, info.OffsetY, info.AdvanceX != 0 ? info.AdvanceX : rec.Width + info.OffsetX);
            m_Index.TryAdd(info.Value, i);
        }
        m_Fallback = m_Index.TryGetValue('?', out int q) ? q : 0;
        m_Measured.Clear();
    }

    public void Dispose()
    {
        if (m_Loaded && m_OwnsFont) UnloadFont(m_Font);
        m_Loaded = false;
    }
}
