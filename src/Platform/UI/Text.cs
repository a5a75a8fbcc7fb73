using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// A text in its element's rect: wrapped or overflowing, aligned, truncated below the rect or not, optionally sized to
/// fit. Lines are broken once per change (at spaces, or between full-width glyphs), through <see cref="UISystem.TextMeasurer"/>.
/// </summary>
public sealed class Text : Graphic
{
    private string m_Value = "";
    private int m_FontSize = 14;
    private float m_LineSpacing = 1f;
    private HorizontalWrapMode m_Horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode m_Vertical = VerticalWrapMode.Truncate;
    private bool m_BestFit;
    private int m_MinSize = 10, m_MaxSize = 40;

    // The broken lines for the key they were made for.
    private readonly List<string> m_Lines = new();
    private readonly List<float> m_LineWidths = new();
    private string? m_LinesFor;
    private float m_LinesWidth = float.NaN;
    private float m_LinesSize;
    private ITextMeasurer? m_LinesMeasurer;
    private int m_UsedSize;

    /// <summary>The text shown; none shows nothing.</summary>
    [SceneField("value")]
    public string Value
    {
        get => m_Value;
        set
        {
            value ??= "";
            if (m_Value == value) return;
            m_Value = value;
            Changed();
        }
    }

    [SceneField("fontSize")] public int FontSize { get => m_FontSize; set { if (m_FontSize != value) { m_FontSize = Math.Max(0, value); Changed(); } } }
    [SceneField("alignment")] public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    [SceneField("horizontalOverflow")] public HorizontalWrapMode HorizontalOverflow { get => m_Horizontal; set { m_Horizontal = value; Changed(); } }
    [SceneField("verticalOverflow")] public VerticalWrapMode VerticalOverflow { get => m_Vertical; set { m_Vertical = value; Changed(); } }
    [SceneField("lineSpacing")] public float LineSpacing { get => m_LineSpacing; set { m_LineSpacing = value; Changed(); } }
    [SceneField("resizeTextForBestFit")] public bool ResizeTextForBestFit { get => m_BestFit; set { m_BestFit = value; Changed(); } }
    [SceneField("resizeTextMinSize")] public int ResizeTextMinSize { get => m_MinSize; set { m_MinSize = Math.Max(1, value); Changed(); } }
    [SceneField("resizeTextMaxSize")] public int ResizeTextMaxSize { get => m_MaxSize; set { m_MaxSize = Math.Max(1, value); Changed(); } }

    /// <summary>The name of the font the window draws with; the headless measurer ignores it.</summary>
    [SceneField("font")]
    public string Font
    {
        get;
        set => field = value ?? "";
    } = "";

    /// <summary>The width of the widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = Measurer;
            float widest = 0f;
            var text = m_Value.AsSpan();
            while (true)
            {
                int nl = text.IndexOf('\n');
                var line = nl < 0 ? text : text[..nl];
                widest = Math.Max(widest, measurer.MeasureWidth(line.TrimEnd('\r'), m_FontSize));
                if (nl < 0) break;
                text = text[(nl + 1)..];
            }
            return widest;
        }
    }

    /// <summary>The height of the lines at the element's current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = m_Horizontal == HorizontalWrapMode.Wrap ? RectTransform.Rect.width : float.PositiveInfinity;
            BreakLines(width, m_FontSize);
            return BlockHeight(m_Lines.Count, m_FontSize);
        }
    }

    /// <summary>The font size in use: the set size, or the best fit's.</summary>
    public int UsedFontSize
    {
        get
        {
            Layout(RectTransform.Rect);
            return m_UsedSize;
        }
    }

    /// <summary>The lines as drawn, after wrapping (truncation is left to drawing).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout(RectTransform.Rect);
            return m_Lines;
        }
    }

    private ITextMeasurer Measurer => UISystem.Current?.TextMeasurer ?? FixedTextMeasurer.Instance;

    private float LineHeight(float size) => Measurer.LineHeight(size);

    private float BlockHeight(int lines, float size) => lines == 0 ? 0f : LineHeight(size) * (1 + (lines - 1) * m_LineSpacing);

    private void Changed()
    {
        m_LinesFor = null;
        SetLayoutDirty();
    }

    internal override void OnRectChanged()
    {
        if (m_Horizontal == HorizontalWrapMode.Wrap || m_BestFit) m_LinesWidth = float.NaN;
    }

    internal override float GetLayoutSize(int axis, int kind) => kind != 1 ? 0f : axis == 0 ? PreferredWidth : PreferredHeight;

    // Breaks the lines for the rect as it is now, choosing the best-fit size first when asked.
    private void Layout(Rect rect)
    {
        float width = m_Horizontal == HorizontalWrapMode.Wrap ? rect.width : float.PositiveInfinity;
        if (!m_BestFit)
        {
            m_UsedSize = m_FontSize;
            BreakLines(width, m_FontSize);
            return;
        }
        int low = Math.Min(m_MinSize, m_MaxSize), high = Math.Max(m_MinSize, m_MaxSize), best = low;
        // The largest size whose lines fit the rect both ways.
        while (low <= high)
        {
            int mid = (low + high) / 2;
            BreakLines(width, mid);
            bool fits = BlockHeight(m_Lines.Count, mid) <= rect.height + 0.001f;
            for (int i = 0; fits && i < m_LineWidths.Count; i++) fits = m_LineWidths[i] <= rect.width + 0.001f;
            if (fits) { best = mid; low = mid + 1; }
            else high = mid - 1;
        }
        m_UsedSize = best;
        BreakLines(width, best);
    }

    private void BreakLines(float width, float size)
    {
        var measurer = Measurer;
        if (ReferenceEquals(m_LinesFor, m_Value) && m_LinesWidth.Equals(width) && m_LinesSize == size && m_LinesMeasurer == measurer) return;
        m_LinesFor = m_Value;
        m_LinesWidth = width;
        m_LinesSize = size;
        m_LinesMeasurer = measurer;
        m_Lines.Clear();
        m_LineWidths.Clear();
        var text = m_Value.AsSpan();
        if (text.Length == 0) return;
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            BreakParagraph(start, end, width, size, measurer);
            if (nl < 0) break;
            start = end + 1;
        }
    }

    private void BreakParagraph(int start, int end, float width, float size, ITextMeasurer measurer)
    {
        var text = m_Value.AsSpan();
        if (end > start && text[end - 1] == '\r') end--;
        if (float.IsPositiveInfinity(width) || measurer.MeasureWidth(text[start..end], size) <= width)
        {
            AddLine(start, end, size, measurer);
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            int lastBreak = -1;
            int i = lineStart;
            for (; i < end; i++)
            {
                char c = text[i];
                if (c == ' ') lastBreak = i;
                else if (FixedTextMeasurer.IsFullWidth(c) && i > lineStart) lastBreak = Math.Max(lastBreak, i);
                if (measurer.MeasureWidth(text[lineStart..(i + 1)], size) > width && i > lineStart) break;
            }
            if (i >= end)
            {
                AddLine(lineStart, end, size, measurer);
                return;
            }
            // Break at the last space or before a full-width glyph; a word longer than the line breaks where it must.
            int cut = lastBreak > lineStart ? lastBreak : i;
            AddLine(lineStart, cut, size, measurer);
            lineStart = cut;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private void AddLine(int start, int end, float size, ITextMeasurer measurer)
    {
        var span = m_Value.AsSpan(start, end - start).TrimEnd(' ');
        var line = span.Length == m_Value.Length ? m_Value : span.ToString();
        m_Lines.Add(line);
        m_LineWidths.Add(measurer.MeasureWidth(line, size));
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> of the first line stands, in the element's pivot space:
    /// the bottom of the line and its height. A one-line field's caret and selection are drawn from it.
    /// </summary>
    internal void CaretAt(int index, out Vector2 bottom, out float height)
    {
        var rect = RectTransform.m_Rect;
        Layout(rect);
        height = LineHeight(m_UsedSize);
        float fx = TextAnchors.X(Alignment), fy = TextAnchors.Y(Alignment);
        string line = m_Lines.Count > 0 ? m_Lines[0] : "";
        float lineWidth = m_LineWidths.Count > 0 ? m_LineWidths[0] : 0f;
        float block = BlockHeight(Math.Max(1, m_Lines.Count), m_UsedSize);
        float top = rect.yMin + block + (rect.height - block) * fy;
        float x = rect.xMin + (rect.width - lineWidth) * fx + Measurer.MeasureWidth(line.AsSpan(0, Math.Clamp(index, 0, line.Length)), m_UsedSize);
        bottom = new Vector2(x, top - height);
    }

    internal override void Collect(UIDrawList list, float groupAlpha)
    {
        if (m_Value.Length == 0) return;
        var color = DrawColor(groupAlpha);
        if (color.A == 0) return;
        var rt = RectTransform;
        var rect = rt.m_Rect;
        Layout(rect);
        var m = rt.m_ToScreen;
        float scale = new Vector2(m.M21, m.M22).Length();
        float lineHeight = LineHeight(m_UsedSize);
        float step = lineHeight * m_LineSpacing;
        int count = m_Lines.Count;
        if (m_Vertical == VerticalWrapMode.Truncate)
        {
            int fit = rect.height + 0.001f < lineHeight ? 0 : 1 + (int)MathF.Floor((rect.height + 0.001f - lineHeight) / step);
            count = Math.Min(count, fit);
        }
        float block = BlockHeight(count, m_UsedSize);
        float fx = TextAnchors.X(Alignment), fy = TextAnchors.Y(Alignment);
        float top = rect.yMin + block + (rect.height - block) * fy;
        var box = RectTransform.Bounds(rect, m);
        for (int i = 0; i < count; i++)
        {
            float x = rect.xMin + (rect.width - m_LineWidths[i]) * fx;
            float y = top - i * step;
            list.AddText(new UITextRun
            {
                Text = m_Lines[i],
                Position = Vector2.Transform(new Vector2(x, y), m),
                FontSize = m_UsedSize * scale,
                Color = color,
                Box = box,
                Alignment = Alignment,
                Font = Font,
            });
        }
    }
}
