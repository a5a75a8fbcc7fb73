/*
 * Checks how a RectTransform turns anchors, pivot, position and size delta into a rectangle in
 * screen pixels, and how changes to one of these values, to the parent or to the underlying
 * transform affect the others. Expected numbers are worked out for a 1280 x 720 canvas, or for a
 * 1920 x 1080 screen where the scaler gives a factor of 1.5. The tests read ScreenRect directly
 * after a change, but refresh the UI before they read or set Transform.Position, which reflects
 * the last layout.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RectTransformTests : UITestBase
{
    /// <summary>
    /// The size is the span between the anchors plus the size delta, and the pivot sits at its own
    /// share of that span plus the position. In the fourth row the width is 1280 - 20 = 1260 and
    /// the pivot's x is 640, so the left edge is 640 - 630 = 10; its y is 360 + 10.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> screen rect on a 1280 x 720 canvas
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(100, 40), new Rect(1175, 675, 100, 40) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new Rect(540, 310, 200, 100) },
        // Stretched across, pivot at the bottom: the size delta takes 20 off the width.
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), new(0, 10), new(-20, 30), new Rect(10, 370, 1260, 30) },
        // Stretched both ways, the pivot off centre moves the rect by its share of the size delta.
        { new(0, 0), new(1, 1), new(0, 0), new(5, 5), new(-10, -10), new Rect(5, 5, 1270, 710) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas, "Box", anchorMin, anchorMax, position, size, pivot);
        VectorAssert.Near(expected, rt.ScreenRect);
        // The local rect is the same rect relative to the pivot.
        VectorAssert.Near(new Rect(-pivot * expected.size, expected.size), rt.Rect);
    }

    [Fact]
    public void Offsets_are_the_corners_from_their_anchors_and_setting_one_keeps_the_other()
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas, "Box", new(0.5f), new(0.5f), new(10, 0), new(100, 50));
        // Both anchors are at the centre, so the offsets are the position plus or minus half the
        // size: 10 - 50 = -40 and 10 + 50 = 60 across.
        VectorAssert.Near(new Vector2(-40, -25), rt.OffsetMin);
        VectorAssert.Near(new Vector2(60, 25), rt.OffsetMax);

        // Moving the lower left corner to the anchor changes position and size together: the
        // rectangle now reaches from (640, 360) to (700, 385).
        rt.OffsetMin = Vector2.Zero;
        VectorAssert.Near(Vector2.Zero, rt.OffsetMin);
        VectorAssert.Near(new Vector2(60, 25), rt.OffsetMax);
        VectorAssert.Near(new Rect(640, 360, 60, 25), rt.ScreenRect);

        var stretched = MakeRect(canvas, "Frame", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        stretched.OffsetMin = new Vector2(10, 20);
        stretched.OffsetMax = new Vector2(-30, -40);
        // With stretched anchors the offsets act as margins: the right edge is 1280 - 30 = 1250
        // and the top 720 - 40 = 680.
        VectorAssert.Near(new Rect(10, 20, 1240, 660), stretched.ScreenRect);
    }

    [Fact]
    public void A_scaler_scales_the_canvas_and_everything_nested_in_it()
    {
        Screen.SetSize(1920, 1080);
        var canvas = MakeCanvas(reference: new Vector2(1280, 720));
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        // The canvas keeps its reference size in its own units; the factor of 1.5 shows only in
        // screen rectangles.
        VectorAssert.Near(new Rect(-640, -360, 1280, 720), canvas.RectTransform.Rect);

        var panel = MakeRect(canvas, "Panel", Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 100), Vector2.Zero);
        VectorAssert.Near(new Rect(150, 150, 300, 150), panel.ScreenRect);
        var inner = MakeRect(panel, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, new(-20, -20));
        // Inner is (200 - 20) x (100 - 20) units and sits 10 units inside the panel, so on screen
        // it starts at 150 + 15 and measures 270 x 120.
        VectorAssert.Near(new Rect(165, 165, 270, 120), inner.ScreenRect);

        // A nested canvas lays out as an element of its parent, at the root's scale.
        var nested = inner.SceneObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        var leaf = MakeRect(nested, "Leaf", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), Vector2.Zero);
        // The leaf starts at Inner's lower left corner, not at the screen's, and its 10 units
        // become 15 pixels, so the scale is applied once and not again by the nested canvas.
        VectorAssert.Near(new Rect(165, 165, 15, 15), leaf.ScreenRect);
        Assert.Equal(1.5f, nested.ScaleFactor, 4);

        // A new screen size re-lays the whole tree.
        Screen.SetSize(1280, 720);
        // At a factor of 1 the same units give 100 + 10 = 110 and 180 x 80.
        VectorAssert.Near(new Rect(110, 110, 180, 80), inner.ScreenRect);
    }

    /// <summary>
    /// The width ratio is 1280 / 1280 = 1 and the height ratio 1024 / 720, about 1.422. A match of
    /// 0 takes the first, 1 the second, and 0.5 their geometric mean, the square root of 1.422, not
    /// the average of 1.211. Expand takes the smaller ratio and Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1024f / 720f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.1925696f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 1024f / 720f)]
    public void The_scale_factor_follows_the_match_mode(ScreenMatchMode mode, float match, float expected)
    {
        var scaler = new SceneObject("Canvas").AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(expected, scaler.Compute(1280, 1024), 4);
    }

    [Fact]
    public void Rotation_and_scale_of_the_transform_turn_and_grow_the_screen_rect()
    {
        var canvas = MakeCanvas();
        var rt = MakeBox(canvas, "Box", Vector2.Zero, new(100, 50));
        rt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The screen rectangle encloses the turned corners, so width and height change places
        // around the same centre.
        VectorAssert.Near(new Rect(615, 310, 50, 100), rt.ScreenRect);
        Span<Vector2> corners = stackalloc Vector2[4];
        // The caller supplies room for the four corners; the first one is the bottom left of the
        // unturned rectangle.
        rt.GetScreenCorners(corners);
        // Turned a quarter counter-clockwise, the bottom-left corner lands at the bottom-right.
        VectorAssert.Near(new Vector2(665, 310), corners[0]);

        // The rotation is undone first, so that the next rectangles show the effect of the scale
        // alone.
        rt.Transform.LocalRotation = Quaternion.Identity;
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        VectorAssert.Near(new Rect(540, 310, 200, 100), rt.ScreenRect);
        var child = MakeRect(rt, "Child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), Vector2.Zero);
        // The child inherits the parent's scale: its 10 x 10 covers 20 x 20 pixels.
        VectorAssert.Near(new Rect(540, 310, 20, 20), child.ScreenRect);
    }

    [Fact]
    public void Set_parent_keeps_the_screen_rect_when_asked_and_the_local_values_otherwise()
    {
        var canvas = MakeCanvas();
        var a = MakeRect(canvas, "A", Vector2.Zero, Vector2.Zero, new(100, 100), new(80, 40), Vector2.Zero);
        var b = MakeRect(canvas, "B", new(1, 1), new(1, 1), new(-300, -300), new(200, 200), new(1, 1));
        // A scaled parent makes the check stricter: keeping the local values would double A on
        // screen, so its place and size must be converted.
        b.Transform.LocalScale = new Vector3(2, 2, 1);
        var before = a.ScreenRect;

        a.SetParent(b, worldPositionStays: true);
        Assert.Same(b.Transform, a.Transform.Parent);
        VectorAssert.Near(before, a.ScreenRect);

        var c = MakeRect(canvas, "C", Vector2.Zero, Vector2.Zero, new(10, 10), new(20, 20), Vector2.Zero);
        c.SetParent(b, worldPositionStays: false);
        // The anchored position keeps its numbers and now counts from B's corner, so C moves on
        // screen.
        VectorAssert.Near(new Vector2(10, 10), c.AnchoredPosition);
    }

    [Fact]
    public void Size_with_current_anchors_counts_the_anchor_span()
    {
        var canvas = MakeCanvas();
        var parent = MakeBox(canvas, "Parent", Vector2.Zero, new(400, 100));
        var child = MakeRect(parent, "Child", Vector2.Zero, new(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        // The anchors span half of the parent, 200 of 400, so reaching 300 takes a size delta of
        // 100. Vertically the span is the full 100, more than the 40 asked for.
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 300);
        Assert.Equal(300f, child.Rect.width, 3);
        Assert.Equal(100f, child.SizeDelta.X, 3);
        child.SetSizeWithCurrentAnchors(Axis.Vertical, 40);
        Assert.Equal(40f, child.Rect.height, 3);
    }

    [Fact]
    public void Sibling_order_moves_in_the_transform_tree()
    {
        var canvas = MakeCanvas();
        var a = MakeBox(canvas, "A", Vector2.Zero, Vector2.One);
        var b = MakeBox(canvas, "B", Vector2.Zero, Vector2.One);
        var c = MakeBox(canvas, "C", Vector2.Zero, Vector2.One);
        a.SetAsLastSibling();
        Assert.Equal(new[] { "B", "C", "A" }, canvas.Transform.Children.Select(t => t.SceneObject.Name));
        c.SetAsFirstSibling();
        // An index past the end is limited to the last place. C first gives C, B, A; moving B to
        // the end then gives C, A, B.
        b.SetSiblingIndex(99);
        Assert.Equal(new[] { "C", "A", "B" }, canvas.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void The_transform_position_is_the_pivot_in_screen_pixels_and_moving_it_moves_the_anchored_position()
    {
        Screen.SetSize(1920, 1080);
        var canvas = MakeCanvas(reference: new Vector2(1280, 720));
        var panel = MakeRect(canvas, "Panel", Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 100), Vector2.Zero);
        var icon = MakeBox(panel, "Icon", new(10, 0), new(20, 20));
        UI.Refresh();
        // The panel's corner at 150, half its width of 300 and the icon's offset of 10 x 1.5 add
        // up to 315; vertically 150 and half of 150 give 225.
        var expected = new Vector3(150 + 150 + 15, 150 + 75, 0);
        VectorAssert.Near(expected, icon.Transform.Position);
        VectorAssert.Near(new Vector2(expected.X, expected.Y), icon.ScreenPosition);

        // A move of the transform, in screen pixels, is a move of the anchored position in canvas units.
        icon.Transform.Position = expected + new Vector3(30, -15, 0);
        UI.Refresh();
        // The move is divided by the scale: 30 / 1.5 = 20 on top of the old 10 across, and -15 /
        // 1.5 = -10 down.
        VectorAssert.Near(new Vector2(30, -10), icon.AnchoredPosition);
        VectorAssert.Near(new Vector2(expected.X + 30, expected.Y - 15), icon.ScreenPosition);

        // The transform's own re-parenting keeps the screen place, as the rect's does.
        var other = MakeRect(canvas, "Other", new(1, 1), new(1, 1), new(-50, -50), new(100, 100));
        // Transform positions are those of the last layout: the new parent is laid out first.
        UI.Refresh();
        // Taken just before the new parent is set, so that the comparison covers the re-parenting
        // alone.
        var before = icon.ScreenRect;
        icon.Transform.SetParent(other.Transform, true);
        UI.Refresh();
        VectorAssert.Near(before, icon.ScreenRect);
    }
}
