/*
 * Checks the easing of UILerpPosition and the way UIEnterPosition feeds it a target. Element
 * builds a marker under a canvas scaled by two, and the tests step the host and compare screen
 * positions. SetPosition takes a position in the same space as ScreenPosition, so the expected
 * movement needs no correction for the scale.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.widgets;

public sealed class UILerpPositionTests : AccountsTestBase
{
    // A scaled canvas, so a step that forgot the parent's scale would land elsewhere.
    private SceneObject Element(out RectTransform rect)
    {
        _ = Runtime;
        var canvas = new SceneObject("Canvas");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        canvas.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var obj = new SceneObject("Marker");
        obj.Transform.SetParent(canvas.Transform);
        rect = RectTransform.Of(obj);
        rect.SizeDelta = new Vector2(10, 10);
        return obj;
    }

    /// <summary>
    /// The covered part is speed times frame time, capped at 1. The rows fit a speed of 10: 1/30
    /// second gives 1/3, 0.1 gives exactly 1, and 0.5 would give 5 but is held at 1.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30, 1f / 3)]
    [InlineData(0.1, 1f)]
    [InlineData(0.5, 1f)]
    public void Each_frame_covers_speed_times_the_frame_time_of_the_distance_left_at_most_all(double frame, float part)
    {
        var obj = Element(out var rect);
        var lerp = obj.AddComponent<UILerpPosition>();
        Runtime.Host.Step(frame);
        var start = rect.ScreenPosition;
        var target = start + new Vector2(300, -90);

        lerp.SetPosition(new Vector3(target, 0f));
        Runtime.Host.Step(frame);

        var moved = rect.ScreenPosition - start;
        Assert.Equal(300 * part, moved.X, 2f);
        Assert.Equal(-90 * part, moved.Y, 2f);
        Runtime.Host.Step(frame);
        // The second step takes its part of what the first one left: with 1/3 the total is 300 *
        // (1 - 4/9), about 166.7. With a part of 1 the marker stays at 300 and does not overshoot.
        Assert.Equal(300 * (1 - (1 - part) * (1 - part)), (rect.ScreenPosition - start).X, 2f);
    }

    [Fact]
    public void Without_a_target_the_element_stays_where_the_layout_put_it()
    {
        var obj = Element(out var rect);
        rect.AnchoredPosition = new Vector2(40, 25);
        obj.AddComponent<UILerpPosition>();
        var before = rect.ScreenPosition;

        for (int i = 0; i < 5; i++) Runtime.Host.Step();

        Assert.Equal(before, rect.ScreenPosition);
    }

    [Fact]
    public void Entering_an_option_sends_the_marker_to_the_option()
    {
        var marker = Element(out var markerRect);
        var lerp = marker.AddComponent<UILerpPosition>();
        // At this speed a frame of a hundredth of a second or longer covers the whole distance, so
        // one step is enough to arrive.
        lerp.speed = 100f;
        var option = new SceneObject("Select_2");
        option.Transform.SetParent(marker.Transform.Parent);
        var optionRect = RectTransform.Of(option);
        optionRect.AnchoredPosition = new Vector2(-120, 60);
        var enter = option.AddComponent<UIEnterPosition>();
        enter.lerpPosition = lerp;
        enter.target = option.Transform;

        // The handler is called directly, so the test depends on no hit test; it has to pass the
        // option's position to the marker's UILerpPosition.
        enter.OnPointerEnter(new PointerEventData());
        Runtime.Host.Step();

        Assert.Equal(optionRect.ScreenPosition.X, markerRect.ScreenPosition.X, 2f);
        Assert.Equal(optionRect.ScreenPosition.Y, markerRect.ScreenPosition.Y, 2f);
    }
}
