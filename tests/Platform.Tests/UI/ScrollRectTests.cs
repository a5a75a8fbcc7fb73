/*
 * Checks how a ScrollRect moves its content when a script, a drag, the wheel or inertia drives it.
 * MakeList builds the scene, then the tests act through the simulated Pointer and read
 * content.AnchoredPosition.Y. That value is 0 with the top of the list in view and 400 with the
 * bottom in view, because 600 units of content less a 200-unit view leave 400 to scroll. Inertia
 * is off unless a test turns it on, so a clamped list stays where a drag leaves it.
 */
using System.Numerics;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ScrollRectTests : UITestBase
{
    // A 200 x 200 view centred on the screen (x 540..740, y 260..460) over a 200 x 600 content pinned at its top.
    private ScrollRect MakeList(MovementType movement, out RectTransform content)
    {
        var canvas = MakeCanvas();
        var view = MakeImage(canvas, "Scroll View", Vector2.Zero, new(200, 200));
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // Anchors and pivot on the top edge make a positive Y slide the content up; the width of 0
        // is added to the stretched anchors, so it equals the view's 200.
        content = MakeRect(view, "Content", new(0, 1), new(1, 1), Vector2.Zero, new(0, 600), new(0.5f, 1));
        content.SceneObject.AddComponent<Image>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = false;
        return scroll;
    }

    [Fact]
    public void The_normalized_position_reads_and_moves_the_content_one_at_the_top()
    {
        var scroll = MakeList(MovementType.Clamped, out var content);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0f;
        // At 0 the content has risen the full 400, so its bottom edge, 460 + 400 - 600 = 260,
        // meets the view's.
        Assert.Equal(400f, content.AnchoredPosition.Y, 2);
        Assert.Equal(260f, content.ScreenRect.y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void A_clamped_drag_stops_at_the_edges()
    {
        var scroll = MakeList(MovementType.Clamped, out var content);
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        // Dragging up shows what lies below; the drag counts from where it began, one 30-pixel step past the press.
        Pointer.Drag(new Vector2(640, 300), new Vector2(640, 450));
        // 150 pixels of travel less the first step of 30 leave 120, and 1 - 120 / 400 gives 0.7.
        Assert.Equal(120f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.7f, scroll.VerticalNormalizedPosition, 3);
        Assert.NotEmpty(seen);
        // Two drags are needed: 185 pixels count as 148 after the first step, and 120 + 148 + 148
        // = 416 passes the limit, so it is cut to 400.
        Pointer.Drag(new Vector2(640, 270), new Vector2(640, 455));
        Pointer.Drag(new Vector2(640, 270), new Vector2(640, 455));
        Assert.Equal(400f, content.AnchoredPosition.Y, 2);
        Pointer.Drag(new Vector2(640, 450), new Vector2(640, -400));
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void An_elastic_pull_past_the_edge_springs_back()
    {
        var scroll = MakeList(MovementType.Elastic, out var content);
        // Still held, so the stretch can be read before the spring pulls it back: the content
        // follows past the top, but by less than the pointer's 150 pixels.
        Pointer.Drag(new Vector2(640, 450), new Vector2(640, 300), release: false);
        Assert.InRange(content.AnchoredPosition.Y, -149f, -1f);
        Pointer.Up();
        for (int i = 0; i < 30; i++) Pointer.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_clamps()
    {
        var scroll = MakeList(MovementType.Clamped, out var content);
        scroll.ScrollSensitivity = 30;
        Pointer.MoveTo(new Vector2(640, 360));
        // Turned towards the user: the content moves up, showing what lies below.
        Pointer.Scroll(new Vector2(0, -2));
        Assert.Equal(60f, content.AnchoredPosition.Y, 2);
        // Five notches back would be 150 units, but only 60 lie above, so the content stops at 0.
        Pointer.Scroll(new Vector2(0, 5));
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void With_inertia_the_content_coasts_after_a_fling_and_slows_to_a_stop()
    {
        var scroll = MakeList(MovementType.Clamped, out var content);
        scroll.Inertia = true;
        // Three steps of 20 pixels move the content about 40, far short of 400, which leaves it
        // room to coast.
        Pointer.Drag(new Vector2(640, 280), new Vector2(640, 340), steps: 3);
        float released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        Pointer.Frame();
        float next = content.AnchoredPosition.Y;
        Assert.True(next > released);
        for (int i = 0; i < 150; i++) Pointer.Frame();
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float rest = content.AnchoredPosition.Y;
        Pointer.Frame();
        // Compared without a tolerance: once the velocity is zero, a further frame may not move
        // the content at all.
        Assert.Equal(rest, content.AnchoredPosition.Y);
        Assert.InRange(rest, next, 400f);
    }
}
