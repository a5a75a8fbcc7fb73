/*
 * Tests the conversion of grid cells into outline polygons. Convert feeds cells to a new converter
 * and returns its paths, which are compared as text or through their area and corners. A cell (x,
 * y) covers the square from there to (x + 1, y + 1). Where the walk starts affects the result,
 * because the first and last points may lie inside a straight run.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.util;

[Collection(NoStaticState.Name)]
public sealed class TileMap2PolygonTests
{
    private static Vector2Int P(int x, int y) => new(x, y);

    private static List<List<Vector2Int>> Convert(params (int X, int Y)[] cells)
    {
        var t = new Algorithm.TileMap2Polygon();
        foreach (var (x, y) in cells) t.AddGrid(P(x, y));
        return t.GetPaths();
    }

    private static string Text(List<Vector2Int> path) => string.Join(" ", path);

    /// <summary>Twice the signed area of the closed outline.</summary>
    private static int DoubleArea(List<Vector2Int> path)
    {
        // Shoelace sum, left doubled so that it stays a whole number. The outline of cell (0, 0)
        // gives -1 - 1 + 0 + 0 = -2, so its direction makes it negative and callers take the
        // absolute value.
        int sum = 0;
        for (int i = 0; i < path.Count; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Count];
            sum += a.x * b.y - b.x * a.y;
        }
        return sum;
    }

    [Fact]
    public void One_cell_gives_its_square_starting_at_its_first_border_edge()
    {
        var paths = Convert((0, 0));
        Assert.Equal("(0, 1) (1, 1) (1, 0) (0, 0)", Text(Assert.Single(paths)));
    }

    [Fact]
    public void Two_cells_in_a_row_lose_the_middle_of_the_bottom_edge_but_keep_the_first_point()
    {
        var paths = Convert((0, 0), (-1, 0));
        // The bottom edge runs from (1, 0) to (-1, 0) without its middle (0, 0). On the top edge
        // (0, 1) is also a middle point, but the walk started there, so it stays.
        Assert.Equal("(0, 1) (1, 1) (1, 0) (-1, 0) (-1, 1)", Text(Assert.Single(paths)));
    }

    [Fact]
    public void Cells_touching_only_at_a_corner_are_two_areas_with_two_outlines()
    {
        // The cells share the corner (1, 1) but no edge, so they are not joined into one area.
        var paths = Convert((0, 0), (1, 1));
        Assert.Equal(["(0, 1) (1, 1) (1, 0) (0, 0)", "(1, 2) (2, 2) (2, 1) (1, 1)"], paths.Select(Text));
    }

    [Fact]
    public void A_ring_gives_the_outer_border_and_the_border_of_its_hole()
    {
        var ring = new List<(int, int)>();
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
                if (x != 1 || y != 1) ring.Add((x, y));
        var paths = Convert(ring.ToArray());
        Assert.Equal(2, paths.Count);
        // The outer border encloses 9 cells including the hole, doubled 18, and the hole is 1
        // cell, doubled 2.
        Assert.Equal([18, 2], paths.Select(p => System.Math.Abs(DoubleArea(p))));
        Assert.Equal(Expected.Ring, paths.Select(Text));
        // No point lies inside a straight run but the last, whose closing edge is not looked at.
        foreach (var p in paths) AssertCornersOnly(p);
    }

    [Fact]
    public void An_L_gives_one_outline_of_its_six_corners_and_the_end_of_its_closing_run()
    {
        var paths = Convert((0, 0), (0, 1), (0, 2), (1, 0), (2, 0));
        var outline = Assert.Single(paths);
        Assert.Equal(Expected.L, Text(outline));
        Assert.Equal(10, System.Math.Abs(DoubleArea(outline)));
        AssertCornersOnly(outline);
    }

    [Fact]
    public void Nothing_gives_nothing_and_a_second_call_finds_no_cells_left()
    {
        var t = new Algorithm.TileMap2Polygon();
        Assert.Empty(t.GetPaths());
        t.AddGrid(P(5, 5));
        // Adding the same cell twice must not give a second outline. GetPaths uses up the cells,
        // so the next call is empty, yet the converter can be filled again afterwards.
        t.AddGrid(P(5, 5));
        Assert.Single(t.GetPaths());
        Assert.Empty(t.GetPaths());
        t.AddGrid(P(0, 0));
        Assert.Equal("(0, 1) (1, 1) (1, 0) (0, 0)", Text(Assert.Single(t.GetPaths())));
    }

    [Fact]
    public void A_large_block_fills_without_running_out_of_stack()
    {
        // The depth-first fill runs tens of thousands of cells deep here.
        var cells = Enumerable.Range(0, 400 * 400).Select(i => (i % 400, i / 400)).ToArray();
        var outline = Assert.Single(Convert(cells));
        Assert.Equal(2 * 400 * 400, System.Math.Abs(DoubleArea(outline)));
        // Four corners, and one point of a straight run that trimming leaves at an end of the
        // walk.
        Assert.Equal(5, outline.Count);
    }

    [Fact]
    public void Trimming_drops_middle_points_of_runs_but_never_the_first()
    {
        // (2, 0) and (3, 1) go, since the steps before and after them are equal. (2, 2) stays
        // although it is on a straight line, as its steps are (-1, 0) and (-2, 0). (1, 0) stays
        // because it is first.
        var path = new List<Vector2Int> { P(1, 0), P(2, 0), P(3, 0), P(3, 1), P(3, 2), P(2, 2), P(0, 2), P(0, 0) };
        Assert.Equal("(1, 0) (3, 0) (3, 2) (2, 2) (0, 2) (0, 0)", Text(Algorithm.TileMap2Polygon.PathTrim(path)));
    }

    /// <summary>Every point but the first and the last (the closing edge is not looked at) turns a corner.</summary>
    private static void AssertCornersOnly(List<Vector2Int> path)
    {
        for (int i = 1; i < path.Count - 1; i++)
        {
            var before = path[i] - path[i - 1];
            var after = path[(i + 1) % path.Count] - path[i];
            // The cross product of the two steps is 0 when they lie on one line, so any other
            // value means a turn.
            Assert.NotEqual(0, before.x * after.y - before.y * after.x);
        }
    }

    private static class Expected
    {
        // The outer walk starts at a corner and ends inside the closing run, on (0, 1).
        public static readonly string[] Ring = ["(0, 0) (3, 0) (3, 3) (0, 3) (0, 1)", "(1, 1) (1, 2) (2, 2) (2, 1)"];
        public const string L = "(0, 0) (3, 0) (3, 1) (1, 1) (1, 3) (0, 3) (0, 1)";
    }
}
