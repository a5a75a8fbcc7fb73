/*
 * Builds small canvas trees and casts screen points at them to check which graphics are hit,
 * listed front to back. The tests cast through HitsAt, which leaves the full results in m_Hits for
 * checks on canvas, sorting order and depth; the last test casts through a second UISystem
 * instead. Points come from FromCentre, so (0, 0) is screen point (640, 360), and a centred 100 x
 * 100 image covers 590 to 690 across.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class UISystemRaycastTests : UITestBase
{
    private readonly List<RaycastResult> m_Hits = new();

    private string[] HitsAt(Vector2 point)
    {
        // The list is reused between casts, and callers compare whole results, so they rely on
        // RaycastAll replacing what the previous cast left there.
        UI.RaycastAll(point, m_Hits);
        return m_Hits.Select(h => h.SceneObject!.Name).ToArray();
    }

    [Fact]
    public void Later_siblings_are_hit_first_and_moving_one_changes_the_order()
    {
        var canvas = MakeCanvas();
        var a = MakeImage(canvas, "A", Vector2.Zero, new(100, 100));
        MakeImage(canvas, "B", new(20, 0), new(100, 100));
        MakeImage(a, "AChild", Vector2.Zero, new(10, 10));
        // A child lies in front of its parent but behind the parent's later sibling, hence B, then
        // AChild, then A.
        Assert.Equal(new[] { "B", "AChild", "A" }, HitsAt(FromCentre(0, 0)));
        // AChild moves along with its parent, so both now come before B.
        a.RectTransform.SetAsLastSibling();
        Assert.Equal(new[] { "AChild", "A", "B" }, HitsAt(FromCentre(0, 0)));
        // x is 705 here: A ends at 690, while B, shifted by 20, reaches 710.
        Assert.Equal(new[] { "B" }, HitsAt(FromCentre(65, 0)));
        Assert.Empty(HitsAt(FromCentre(300, 0)));
    }

    [Fact]
    public void Canvases_stack_by_sorting_order_then_by_the_order_they_came_alive()
    {
        var high = MakeCanvas("High", sortingOrder: 5);
        MakeImage(high, "OnHigh", Vector2.Zero, new(100, 100));
        var low = MakeCanvas("Low", sortingOrder: 0);
        MakeImage(low, "OnLow", Vector2.Zero, new(100, 100));
        var lowToo = MakeCanvas("LowToo", sortingOrder: 0);
        MakeImage(lowToo, "OnLowToo", Vector2.Zero, new(100, 100));
        // Low and LowToo tie at 0, and the canvas made later wins the tie.
        Assert.Equal(new[] { "OnHigh", "OnLowToo", "OnLow" }, HitsAt(FromCentre(0, 0)));
        Assert.Equal(5, m_Hits[0].SortingOrder);
        Assert.Same(high, m_Hits[0].Canvas);
        Assert.True(m_Hits[0].Depth > m_Hits[1].Depth);

        // A nested canvas that overrides the sorting leaves its parent's order.
        var nested = MakeBox(low, "Nested", Vector2.Zero, new(50, 50)).SceneObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        // 9 beats High's 5, although the parent canvas sorts at 0.
        nested.SortingOrder = 9;
        MakeImage(nested, "OnNested", Vector2.Zero, new(20, 20));
        Assert.Equal("OnNested", HitsAt(FromCentre(0, 0))[0]);
        Assert.Same(nested, m_Hits[0].Canvas);
    }

    [Fact]
    public void Groups_that_do_not_block_let_the_pointer_through_unless_a_group_below_ignores_them()
    {
        var canvas = MakeCanvas();
        MakeImage(canvas, "Back", Vector2.Zero, new(200, 200));
        var panel = MakeImage(canvas, "Panel", Vector2.Zero, new(100, 100));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var inner = MakeImage(panel, "Inner", Vector2.Zero, new(50, 50));
        // The group covers its own object and everything below it, so Panel and Inner both drop
        // out and only Back is left.
        group.BlocksRaycasts = false;
        Assert.Equal(new[] { "Back" }, HitsAt(FromCentre(0, 0)));

        var own = inner.SceneObject.AddComponent<CanvasGroup>();
        // Inner stops listening to Panel's group and is hit again; Panel itself still lets the
        // pointer through.
        own.IgnoreParentGroups = true;
        Assert.Equal(new[] { "Inner", "Back" }, HitsAt(FromCentre(0, 0)));

        // Interactable alone changes nothing for hits.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        Assert.Equal(new[] { "Inner", "Panel", "Back" }, HitsAt(FromCentre(0, 0)));
    }

    [Fact]
    public void Targets_that_opt_out_are_inactive_or_disabled_are_not_hit()
    {
        var canvas = MakeCanvas();
        MakeImage(canvas, "Back", Vector2.Zero, new(200, 200));
        var label = MakeImage(canvas, "Label", Vector2.Zero, new(100, 100));
        // Label, Hidden and Off would each come before Back if hit, so every way of opting out
        // shows up in the one result below.
        label.RaycastTarget = false;
        var hidden = MakeImage(canvas, "Hidden", Vector2.Zero, new(100, 100));
        hidden.SceneObject.SetActive(false);
        var off = MakeImage(canvas, "Off", Vector2.Zero, new(100, 100));
        off.Enabled = false;
        Assert.Equal(new[] { "Back" }, HitsAt(FromCentre(0, 0)));
        Assert.True(UI.IsOverUI(FromCentre(0, 0)));
        Assert.False(UI.IsOverUI(FromCentre(300, 0)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Masks_clip_the_hits_of_what_lies_under_them(bool rectMask)
    {
        var canvas = MakeCanvas();
        var viewport = MakeImage(canvas, "Viewport", Vector2.Zero, new(100, 100));
        if (rectMask) viewport.SceneObject.AddComponent<RectMask2D>();
        else viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        MakeImage(viewport, "Content", Vector2.Zero, new(300, 300));
        // (680, 400) is inside both images; with ShowMaskGraphic off, the Mask case still expects
        // Viewport itself to be hit.
        Assert.Equal(new[] { "Content", "Viewport" }, HitsAt(FromCentre(40, 40)));
        // x is 740, inside Content (490 to 790) but past Viewport's edge at 690, so only the mask
        // can reject it.
        Assert.Empty(HitsAt(FromCentre(100, 0)));
        // Drawing is clipped the same way.
        UI.Refresh();
        var commands = UI.DrawList.Commands.ToArray();
        Assert.Contains(commands, c => c.Kind == UIDrawKind.PushClip);
        // The clip is Viewport's own rectangle: 640 - 50 and 360 - 50, 100 on a side.
        VectorAssert.Near(new Rect(590, 310, 100, 100), UI.DrawList.Clips[0]);
    }

    [Fact]
    public void A_turned_element_is_hit_by_its_turned_shape()
    {
        var canvas = MakeCanvas();
        var bar = MakeImage(canvas, "Bar", Vector2.Zero, new(200, 20));
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // The point lies on the bar's long axis, about 70.7 from the centre and within its half
        // length of 100. The mirrored point below is 70.7 off the axis, where the half height is
        // only 10.
        Assert.Equal(new[] { "Bar" }, HitsAt(FromCentre(50, 50)));
        // Inside the turned bar's bounding box, outside the bar.
        Assert.Empty(HitsAt(FromCentre(50, -50)));
    }

    [Fact]
    public void A_system_made_current_takes_in_the_canvases_already_alive()
    {
        // With no current system, the canvas comes alive unseen by any, so the new one has to find
        // it when it is made current.
        UISystem.Current = null;
        var early = MakeCanvas("Early");
        MakeImage(early, "OnEarly", Vector2.Zero, new(100, 100));
        using var ui = new UISystem();
        UISystem.Current = ui;
        var hits = new List<RaycastResult>();
        ui.RaycastAll(FromCentre(0, 0), hits);
        Assert.Equal("OnEarly", Assert.Single(hits).SceneObject!.Name);
        // Disposing the current system must clear Current. The using disposes ui again on leaving
        // the method, after Current has been given back to the host's system.
        ui.Dispose();
        Assert.Null(UISystem.Current);
        UISystem.Current = UI;
    }
}
