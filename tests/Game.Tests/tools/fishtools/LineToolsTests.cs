/*
 * Tests the data and objects behind the swim-line tools on a HeadlessRuntime. LineData is
 * exercised as a plain list of lines, while SplineController and FishBoidParameterTool are added
 * to scene objects. Frames are stepped after splines are removed or destroyed, so that the state
 * of their objects is checked once a frame has passed.
 */
using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.tools.fishtools;

/// <summary>The swim-line drawing tools: line data, the spline controller and the school tool's inputs.</summary>
public sealed class LineToolsTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void SetPoints_on_empty_data_appends_empty_lines_up_to_the_index()
    {
        var data = new LineData();
        // Index 3 on empty data makes four lines, of which the first three are fillers with no
        // points and a totalLength of 1. The path itself measures 5 + 12 = 17.
        data.SetPoints([new Vector3(0, 0, 0), new Vector3(3, 4, 0), new Vector3(3, 4, 12)], 3);
        Assert.Equal(4, data.lines.Count);
        Assert.All(data.lines.Take(3), l => Assert.Equal((0, 1f), (l.points.Count, l.totalLength)));
        Assert.Equal(17f, data.lines[3].totalLength, 4);

        data.SetPoints([new Vector3(1, 1, 1)], -1);
        data.SetPoints([], 0);
        Assert.Equal(4, data.lines.Count);
        Assert.Empty(data.lines[0].points);
    }

    [Fact]
    public void ResetPoints_replaces_the_lines_and_ignores_keys_outside_the_count()
    {
        var data = new LineData();
        data.SetPoints([Vector3.Zero, Vector3.One], 5);
        data.ResetPoints(new Dictionary<int, Vector3[]> { [1] = [Vector3.Zero, new Vector3(0, 0, 2)], [7] = [Vector3.One] });
        Assert.Equal(2, data.lines.Count);
        Assert.Empty(data.lines[0].points);
        Assert.Equal(2, data.lines[1].points.Count);

        data.ResetPoints(new Dictionary<int, Vector3[]>());
        // Neither an empty dictionary nor null clears the data; the two lines from before remain.
        data.ResetPoints(null);
        Assert.Equal(2, data.lines.Count);
    }

    [Fact]
    public void The_controller_names_its_splines_and_adds_by_index_only_past_its_count()
    {
        var controller = new SceneObject("Lines").AddComponent<SplineController>();
        controller.ResetSplines(12, 3);
        Assert.Equal(["SP12_0", "SP12_1", "SP12_2"], controller.m_Splines.Select(s => s.curve.SceneObject.Name));
        Assert.All(controller.m_Splines, s => Assert.Same(controller, s.controller));

        // Index 2 is already taken among three splines, so nothing is added. Without an index the
        // next call appends at 3, named after the line id 7.
        controller.AddSpline(7, 2);
        Assert.Equal(3, controller.m_Splines.Count);
        controller.AddSpline(7);
        Assert.Equal(("SP7_3", 3), (controller.m_Splines[3].curve.SceneObject.Name, controller.m_Splines[3].index));

        var removed = controller.m_Splines[1].curve.SceneObject;
        controller.RemoveSpline(1);
        // The remaining splines keep their indexes, so after a removal an index no longer equals
        // the position in the list.
        Assert.Equal([0, 2, 3], controller.m_Splines.Select(s => s.index));
        m_Runtime.Step();
        Assert.False(removed.IsDestroyed);

        // Copied before DestroySplines empties the list, so that the objects can still be checked
        // afterwards.
        var all = controller.m_Splines.Select(s => s.curve.SceneObject).ToList();
        controller.DestroySplines();
        m_Runtime.Step();
        Assert.Empty(controller.m_Splines);
        Assert.All(all, o => Assert.True(o.IsDestroyed));
        Assert.False(controller.SaveSingleLineDataImpl(1, 0, [Vector3.Zero]));
        Assert.Equal("Data/Line/Line4.json", LineAdapter.GetLineJsonName(4));
    }

    [Fact]
    public void The_school_tool_gives_the_fixed_ids_and_spawns_nothing_for_a_value_of_0()
    {
        using var console = new CapturedConsole(logLines: true);
        var tool = new SceneObject("School").AddComponent<FishBoidParameterTool>();
        tool.RefreshCount();
        Assert.Equal(Enumerable.Range(1000, 10), tool.m_UniqueIDs);
        // An eCount of 0 does not shrink the list: the ten ids from the first refresh stay.
        tool.eCount = 0;
        tool.RefreshCount();
        Assert.Equal(10, tool.m_UniqueIDs.Count);

        tool.eCount = 3;
        // These four calls each have one bad argument: a last value of 0, a first of 0, a second
        // of 0, and a third of -1. Any of them alone must be enough to stop the spawn.
        tool.CreateLineFishBoid(5, 1, 101, 0);
        tool.CreateLineFishBoid(0, 1, 101, 5);
        tool.CreateLineFishBoid(5, 0, 101, 5);
        tool.CreateLineFishBoid(5, 1, -1, 5);
        Assert.Equal(10, tool.m_UniqueIDs.Count);
        Assert.DoesNotContain(console.LogLines, l => l.Contains("Create boid", StringComparison.Ordinal));
    }
}
