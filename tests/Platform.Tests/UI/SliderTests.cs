/*
 * Checks that a Slider turns pointer positions into values and keeps its fill and handle in step
 * with them. MakeSlider builds a 200-pixel track, so a press at x gives (x - 540) / 200 of the
 * range, or (740 - x) / 200 when reversed. The slider shows its value by moving the anchors of the
 * two rects inside their areas, which is why the tests read anchors as well as the value.
 */
using System.Numerics;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class SliderTests : UITestBase
{
    // A 200-wide slider centred on the screen: x 540 to 740, with a fill area and a handle area covering it.
    private Slider MakeSlider(out RectTransform fill, out RectTransform handle)
    {
        var canvas = MakeCanvas();
        var body = MakeImage(canvas, "Slider", Vector2.Zero, new(200, 20));
        var slider = body.SceneObject.AddComponent<Slider>();
        var fillArea = MakeRect(body, "Fill Area", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill = MakeRect(fillArea, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>();
        var handleArea = MakeRect(body, "Handle Area", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // 20 wide plus its anchors' span: once the slider brings both x anchors together at the
        // value, the handle stays 20 wide and centred there.
        handle = MakeRect(handleArea, "Handle", Vector2.Zero, Vector2.One, Vector2.Zero, new(20, 0));
        handle.SceneObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_and_the_fill_and_handle_follow()
    {
        var slider = MakeSlider(out var fill, out var handle);
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // 50 of 200 pixels is a quarter of the range 0 to 10.
        Pointer.Down(new Vector2(590, 360));
        Assert.Equal(2.5f, slider.Value, 3);
        // No drag threshold for a slider: two pixels move the value.
        Pointer.MoveTo(new Vector2(592, 360));
        Assert.Equal(2.6f, slider.Value, 3);
        Pointer.MoveTo(new Vector2(700, 360));
        // 160 pixels past the track's end, yet the value stops at the maximum.
        Pointer.MoveTo(new Vector2(900, 360));
        Pointer.Up();
        Assert.Equal(10f, slider.Value, 3);
        // The third change, after 2.5 and 2.6: 160 / 200 of 10.
        Assert.Equal(8f, values[2], 3);
        Assert.Equal(1f, slider.NormalizedValue);
        VectorAssert.Near(new Vector2(1, 1), fill.AnchorMax);
        Assert.Equal(1f, handle.AnchorMin.X);

        slider.Value = 5;
        Assert.Equal(640f, handle.ScreenRect.center.X, 2);
        Assert.Equal(100f, fill.ScreenRect.width, 2);
    }

    [Theory]
    [InlineData(false, 3.75f)]
    [InlineData(true, 4f)]
    public void Whole_numbers_round_the_value(bool whole, float expected)
    {
        var slider = MakeSlider(out _, out _);
        slider.MaxValue = 10;
        slider.WholeNumbers = whole;
        // 75 / 200 of 10 is 3.75, which rounds to 4 when only whole numbers are allowed.
        Pointer.Click(new Vector2(540 + 75, 360));
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void A_reversed_slider_grows_from_the_right_and_values_stay_in_range()
    {
        var slider = MakeSlider(out var fill, out _);
        slider.Direction = SliderDirection.RightToLeft;
        // Measured from the right edge, 150 of 200 pixels give 0.75 in the default range of 0 to
        // 1, so the fill spans from anchor 0.25 to the right end.
        Pointer.Click(new Vector2(590, 360));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.25f, fill.AnchorMin.X, 3);
        slider.Value = 7;
        Assert.Equal(1f, slider.Value);
        // NaN can't be clamped by comparison, as it is neither below nor above a bound; the slider
        // must turn it into its minimum.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }
}
