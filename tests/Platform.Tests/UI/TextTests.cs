using System.Numerics;
using Platform.Runtime;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class TextTests : UITestBase
{
    private Text MakeText(string value, Vector2 size, int fontSize = 10, Canvas? canvas = null)
    {
        // Zero anchors, position and pivot put the box's lower left corner at the canvas's, so run
        // positions can be read as offsets within the box.
        var rt = MakeRect(canvas ?? MakeCanvas(), "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, size, Vector2.Zero);
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    private UITextRun[] Runs()
    {
        // Without the refresh the draw list would still hold the runs from before the test's last
        // change.
        UI.Refresh();
        return UI.DrawList.Texts.ToArray();
    }

    /// <summary>
    /// The space counts when a line is measured: "hello world" is 11 x 5.5 = 60.5 wide and just
    /// misses 60. A word too long for the box is split, so 30 holds five letters (27.5) but not six
    /// (33).
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 60f, new[] { "hello", "world foo" })]
    [InlineData("hello world", 100f, new[] { "hello world" })]
    [InlineData("你好世界你好", 35f, new[] { "你好世", "界你好" })]
    [InlineData("abcdefghij", 30f, new[] { "abcde", "fghij" })]
    [InlineData("one\ntwo", 200f, new[] { "one", "two" })]
    [InlineData("价格 100 金币", 30f, new[] { "价格", "100", "金币" })]
    public void Lines_break_at_spaces_between_full_width_glyphs_or_where_a_word_must(string value, float width, string[] lines)
    {
        var text = MakeText(value, new(width, 200));
        Assert.Equal(lines, text.Lines);
        Assert.Equal(lines, Runs().Select(r => r.Text));
    }

    /// <summary>
    /// The position is the line's top left corner, with y counted upwards. "hello" is 27.5 wide,
    /// which leaves 72.5 free in 100, and half of that when centred; the middle line's top is 25 +
    /// 6 = 31.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, 36.25f, 31f)]
    [InlineData(TextAnchor.LowerRight, 72.5f, 12f)]
    public void A_line_sits_in_its_box_by_the_alignment(TextAnchor alignment, float x, float top)
    {
        var text = MakeText("hello", new(100, 50));
        text.Alignment = alignment;
        var run = Assert.Single(Runs());
        VectorAssert.Near(new Vector2(x, top), run.Position);
        Assert.Equal(10f, run.FontSize);
    }

    [Fact]
    public void Line_spacing_spreads_the_lines_and_counts_in_the_preferred_height()
    {
        var text = MakeText("a\nb\nc", new(100, 200));
        text.LineSpacing = 1.5f;
        var runs = Runs();
        // Lines of 12 units, 18 apart: the block is 12 + 2 x 18 high.
        Assert.Equal(18f, runs[0].Position.Y - runs[1].Position.Y, 3);
        Assert.Equal(48f, text.PreferredHeight, 3);
    }

    [Fact]
    public void Lines_below_the_box_are_cut_unless_the_text_overflows()
    {
        var text = MakeText("one\ntwo\nthree", new(100, 25));
        // Two lines take 24 of the 25 units; a third would need 36.
        Assert.Equal(2, Runs().Length);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, Runs().Length);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Value = "a very long line that would wrap";
        Assert.Single(Runs());
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_box()
    {
        var text = MakeText("abcdefghij", new(100, 12));
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 5;
        text.ResizeTextMaxSize = 40;
        // Size 10 makes a line exactly 12 high, while 11 would need 13.2.
        Assert.Equal(10, text.UsedFontSize);
        text.RectTransform.SizeDelta = new Vector2(50, 100);
        // 10 glyphs of 0.55 in 50: size 9.
        Assert.Equal(9, text.UsedFontSize);
    }

    [Fact]
    public void Sizes_follow_the_canvas_scale_and_the_measurer_in_use()
    {
        Screen.SetSize(2560, 1440);
        var canvas = MakeCanvas(reference: new Vector2(1280, 720));
        var text = MakeText("abcd", new(100, 50), 10, canvas);
        // The screen is twice the reference size, so the drawn run doubles to 20, while the
        // preferred width stays in canvas units: 4 x 5.5 = 22.
        Assert.Equal(20f, Assert.Single(Runs()).FontSize);
        Assert.Equal(22f, text.PreferredWidth, 3);

        UI.TextMeasurer = new Square();
        Assert.Equal(40f, text.PreferredWidth, 3);
        // Null doesn't leave the UI without a measurer: it brings the fixed one back.
        UI.TextMeasurer = null!;
        Assert.Same(FixedTextMeasurer.Instance, UI.TextMeasurer);
    }

    /// <summary>
    /// Makes a glyph as wide as the font size, so four glyphs at size 10 measure 40 and can't be
    /// mistaken for the fixed measurer's 22.
    /// </summary>
    private sealed class Square : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }
}
