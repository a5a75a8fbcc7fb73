/*
 * Measures curves by distance along their points and moves a target along them. Line builds a
 * curve on a fresh scene object, and the tests then ask it for lengths and world positions. The
 * mover is driven by calling Advance directly, so no host frames are involved.
 */
using System.Numerics;
using Platform.Presentation.Splines;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Presentation.Splines;

public sealed class SplineCurveTests : RuntimeTestBase
{
    private static SplineCurve Line(params Vector3[] points)
    {
        var curve = new SceneObject("Curve").AddComponent<SplineCurve>();
        foreach (var p in points) curve.points.Add(new SplinePoint(p));
        // The points go straight into the list, so Refresh is called before anything is measured.
        curve.Refresh();
        return curve;
    }

    [Fact]
    public void Distance_runs_along_the_points_and_the_objects_placement_moves_and_stretches_the_curve()
    {
        var curve = Line(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        Assert.Equal(20f, curve.Length, 3);
        Assert.Equal(10f, curve.DistanceOfPoint(1), 3);
        VectorAssert.Near(new Vector3(0, 0, 5), curve.WorldPositionAt(5f));
        VectorAssert.Near(new Vector3(5, 0, 10), curve.WorldPositionAt(15f));
        VectorAssert.Near(new Vector3(10, 0, 10), curve.WorldPositionAt(99f));

        curve.Transform.Position = new Vector3(1, 2, 3);
        curve.Transform.LocalScale = new Vector3(2, 2, 2);
        // Distance is still counted in unscaled units: 5 gives the local point (0, 0, 5), doubled
        // to (0, 0, 10) and then shifted by (1, 2, 3).
        VectorAssert.Near(new Vector3(1, 2, 13), curve.WorldPositionAt(5f));
    }

    [Fact]
    public void A_control_point_bends_a_segment_and_lengthens_it()
    {
        var curve = Line(Vector3.Zero, new Vector3(10, 0, 0));
        curve.SetOutControlWorld(0, new Vector3(0, 10, 0));
        Assert.True(curve.Length > 10.5f);
        Assert.True(curve.WorldPositionAt(curve.Length / 2).Y > 1f);
    }

    [Fact]
    public void A_mover_reports_each_point_once_and_stops_at_the_end()
    {
        var curve = Line(Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 2));
        var mover = curve.SceneObject.AddComponent<SplineMover>();
        var carried = new SceneObject("Carried").Transform;
        mover.target = carried;
        mover.speed = 0.4f;
        var reached = new List<int>();
        mover.onPointReached += reached.Add;
        // Eight calls of 0.4 would cover 3.2 on a curve of length 2, so the last calls must
        // neither report again nor overshoot. Point 0, the start, is not reported.
        for (int i = 0; i < 8; i++) mover.Advance(1f);
        Assert.Equal([1, 2], reached);
        Assert.True(mover.stopped);
        Assert.Equal(1f, mover.DistanceRatio, 3);
        VectorAssert.Near(new Vector3(0, 0, 2), carried.Position);
        VectorAssert.Near(Vector3.UnitZ, carried.Forward);
    }
}
