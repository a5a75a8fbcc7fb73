/*
 * Checks how row, column and grid groups place their children and how a ContentSizeFitter sizes an
 * object from its content. The tests build a small tree, set the layout properties, call
 * UI.Refresh to run the layout, and compare the resulting screen rectangles. After a change to the
 * tree or to a property, another refresh comes before the next check. Most containers have anchors
 * and pivot at the lower left, so their children's screen coordinates can be read as offsets
 * within the container, with y going up.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class LayoutGroupTests : UITestBase
{
    /// <summary>
    /// Makes a 10 x 10 child. A negative argument means "not set", and the LayoutElement is added
    /// only if at least one argument is set, so callers that fetch the element afterwards must have
    /// passed one. A set argument may be 0.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1)
    {
        var rt = MakeBox(parent, name, Vector2.Zero, new(10, 10));
        if (preferredWidth >= 0 || preferredHeight >= 0 || flexibleWidth >= 0)
        {
            var e = rt.SceneObject.AddComponent<LayoutElement>();
            e.PreferredWidth = preferredWidth;
            e.PreferredHeight = preferredHeight;
            e.FlexibleWidth = flexibleWidth;
        }
        return rt;
    }

    [Fact]
    public void A_row_gives_preferred_widths_then_shares_the_rest_by_flexibility()
    {
        var canvas = MakeCanvas();
        var row = MakeRect(canvas, "Row", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 100), Vector2.Zero);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 5, 5);
        group.Spacing = 20;
        // Keeps the spare width for the flexible children; A has no flexible width and must stay
        // at 100.
        group.ChildForceExpandWidth = false;
        var a = Child(row, "A", preferredWidth: 100);
        var b = Child(row, "B", preferredWidth: 50, flexibleWidth: 1);
        var c = Child(row, "C", preferredWidth: 50, flexibleWidth: 3);
        UI.Refresh();
        // 380 inside the padding, 40 of spacing, 200 preferred: 140 left, a quarter to B and three quarters to C.
        VectorAssert.Near(new Rect(10, 5, 100, 90), a.ScreenRect);
        // B gets 50 + 35 and C gets 50 + 105. B starts at 10 + 100 + 20, C at 130 + 85 + 20, and C
        // ends at 390, just inside the right padding. The height of 90 is what the vertical
        // padding leaves of 100.
        VectorAssert.Near(new Rect(130, 5, 85, 90), b.ScreenRect);
        VectorAssert.Near(new Rect(235, 5, 155, 90), c.ScreenRect);
    }

    /// <summary>
    /// The block is 100 wide and 50 + 20 + 50 = 120 high, so 300 and 80 are left over in the 400 x
    /// 200 column. The alignment puts none, half or all of that on the left and below. The value
    /// topChildY is used as the y of Second, the lower child; First sits 70 above it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 80f)]
    [InlineData(TextAnchor.MiddleCenter, 150f, 40f)]
    [InlineData(TextAnchor.LowerRight, 300f, 0f)]
    public void A_column_without_expansion_places_its_block_by_the_alignment(TextAnchor alignment, float x, float topChildY)
    {
        var canvas = MakeCanvas();
        var column = MakeRect(canvas, "Column", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 200), Vector2.Zero);
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildAlignment = alignment;
        group.Spacing = 20;
        group.ChildControlWidth = false;
        group.ChildForceExpandHeight = false;
        var first = Child(column, "First", preferredHeight: 50);
        first.SizeDelta = new Vector2(100, 10);
        var second = Child(column, "Second", preferredHeight: 50);
        second.SizeDelta = new Vector2(100, 10);
        UI.Refresh();
        // Widths stay the children's own; heights are the preferred 50, one below the other with 20 between.
        VectorAssert.Near(new Rect(x, topChildY + 70, 100, 50), first.ScreenRect);
        VectorAssert.Near(new Rect(x, topChildY, 100, 50), second.ScreenRect);
    }

    [Fact]
    public void Inactive_and_ignoring_children_take_no_place_and_showing_one_rearranges()
    {
        var canvas = MakeCanvas();
        var row = MakeRect(canvas, "Row", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 50), Vector2.Zero);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = Child(row, "A", preferredWidth: 100);
        var hidden = Child(row, "Hidden", preferredWidth: 100);
        var free = Child(row, "Free", preferredWidth: 100);
        // The element's preferred width of 100 no longer counts, and the child keeps the 10 x 10
        // it was made with.
        free.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var c = Child(row, "C", preferredWidth: 100);
        hidden.SceneObject.SetActive(false);
        UI.Refresh();
        // C follows A directly: neither Hidden nor Free takes up width between them.
        Assert.Equal(100f, c.ScreenRect.x, 3);
        Assert.Equal(new Vector2(10, 10), free.SizeDelta);

        hidden.SceneObject.SetActive(true);
        UI.Refresh();
        Assert.Equal(100f, hidden.ScreenRect.x, 3);
        // Hidden returns to its place in sibling order, between A and C, and pushes C on by 100.
        Assert.Equal(200f, c.ScreenRect.x, 3);
        Assert.Equal(0f, a.ScreenRect.x, 3);
    }

    /// <summary>
    /// The third cell tells the two axes apart. With two per line it starts the second line: from
    /// the upper left that is the second row, (0, 70), when filling horizontally, but the second
    /// column, (60, 100), when filling vertically.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, Axis.Horizontal, 0f, 70f)]
    [InlineData(GridCorner.UpperLeft, Axis.Vertical, 60f, 100f)]
    [InlineData(GridCorner.LowerRight, Axis.Horizontal, 60f, 100f)]
    [InlineData(GridCorner.LowerLeft, Axis.Vertical, 60f, 70f)]
    public void A_grid_fills_cells_from_its_corner_along_its_axis(GridCorner corner, Axis axis, float thirdX, float thirdY)
    {
        var canvas = MakeCanvas();
        var grid = MakeRect(canvas, "Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(90, 120), Vector2.Zero);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(50, 20);
        layout.Spacing = new Vector2(10, 10);
        layout.StartCorner = corner;
        layout.StartAxis = axis;
        // Fixing two columns makes four cells give two rows, whichever axis is filled first.
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        var cells = Enumerable.Range(0, 4).Select(i => Child(grid, "Cell" + i)).ToList();
        UI.Refresh();
        Assert.All(cells, c => Assert.Equal(new Vector2(50, 20), c.ScreenRect.size));
        // Two columns, two rows: the 110-wide block in a 90-wide grid starts at the left edge, the 50-high block at the top.
        VectorAssert.Near(new Vector2(thirdX, thirdY), cells[2].ScreenRect.position);
        bool right = corner is GridCorner.UpperRight or GridCorner.LowerRight, bottom = corner is GridCorner.LowerLeft or GridCorner.LowerRight;
        // The start corner changes the order of the cells, not the place of the block: starting at
        // the bottom means y = 120 - 50 = 70, the lower row of the block, and not 0.
        VectorAssert.Near(new Vector2(right ? 60f : 0f, bottom ? 70f : 100f), cells[0].ScreenRect.position);
    }

    [Fact]
    public void A_fitter_sizes_a_text_to_its_preferred_size_and_a_column_to_its_children()
    {
        var canvas = MakeCanvas();
        var label = MakeRect(canvas, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), Vector2.Zero);
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "Hello";
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        UI.Refresh();
        // Five Latin glyphs at 0.55 of the size, one line of 1.2 sizes.
        VectorAssert.Near(new Vector2(55, 24), label.ScreenRect.size);
        // The two Chinese glyphs count as one full font size each, 2 x 20 = 40, where a Latin one
        // counts 11. The line height does not change.
        text.Value = "你好";
        UI.Refresh();
        VectorAssert.Near(new Vector2(40, 24), label.ScreenRect.size);

        // Anchor and pivot at the top left hold the upper edge at y = 720, so the fitted column
        // grows downwards.
        var column = MakeRect(canvas, "Column", new(0, 1), new(0, 1), Vector2.Zero, new(100, 0), new(0, 1));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0, 0, 10, 10);
        group.Spacing = 5;
        var columnFitter = column.SceneObject.AddComponent<ContentSizeFitter>();
        columnFitter.VerticalFit = FitMode.PreferredSize;
        Child(column, "A", preferredHeight: 30);
        var b = Child(column, "B", preferredHeight: 40);
        UI.Refresh();
        // Padding 10 + 10, children 30 + 40 and spacing 5 make 95. With B at 60 the sum below
        // becomes 115.
        Assert.Equal(95f, column.ScreenRect.height, 3);
        // Growing a child grows the column on the next pass.
        b.SceneObject.GetComponent<LayoutElement>()!.PreferredHeight = 60;
        UI.Refresh();
        Assert.Equal(115f, column.ScreenRect.height, 3);
        // Counted down from the top of the screen: padding, A, spacing, then B's own height.
        Assert.Equal(720f - 10f - 30f - 5f - 60f, b.ScreenRect.y, 3);
    }

    [Fact]
    public void A_fitter_to_the_minimum_takes_the_groups_minimum_and_unconstrained_axes_keep_their_size()
    {
        var canvas = MakeCanvas();
        var row = MakeRect(canvas, "Row", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500, 70), Vector2.Zero);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        foreach (var name in new[] { "A", "B" })
        {
            // Each child has a minimum of 40 and a preferred width of 100, so the two fit modes
            // give different sums.
            var e = Child(row, name, preferredWidth: 100).SceneObject.GetComponent<LayoutElement>()!;
            e.MinWidth = 40;
        }
        var fitter = row.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.MinSize;
        UI.Refresh();
        // 40 + 10 + 40 = 90 across. The vertical fit is left unset, so the height stays 70. With
        // preferred widths the row becomes 100 + 10 + 100 = 210.
        Assert.Equal(new Vector2(90, 70), row.ScreenRect.size);
        fitter.HorizontalFit = FitMode.PreferredSize;
        UI.Refresh();
        Assert.Equal(210f, row.ScreenRect.width, 3);
    }
}
