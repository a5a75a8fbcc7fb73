/*
 * Checks the aiming paths and flight components: exported line and arc points, the drag marker
 * that writes WeaponTrajectory.endPos, a spline-driven Bezier and a Parabolic shell. The export
 * tests call ExportTrajectoryData directly, while the moving ones step a HeadlessRuntime and read
 * positions afterwards. dragFactor and endPos are static and outlive a scene object, so Dispose
 * resets statics before it drops the runtime.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation.Splines;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class TrajectoryTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose()
    {
        StaticResets.ResetAll();
        m_Runtime.Dispose();
    }

    [Fact]
    public void A_line_gives_two_points_and_an_arc_as_many_as_asked()
    {
        var line = new SceneObject("L").AddComponent<LineTrajectory>();
        line.length = 50;
        Assert.Equal([Vector3.Zero, new Vector3(0, 0, 50)], line.ExportTrajectoryData(20, Vector3.Zero, Vector3.UnitZ));

        var arc = new SceneObject("G").AddComponent<GravityTrajectory>();
        arc.speed = 10;
        arc.interval = 0.5f;
        arc.gravity = 4;
        // Points are 0.5 s apart, so index 2 is t = 1, where the drop is half of 4 × 1².
        var points = arc.ExportTrajectoryData(20, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(20, points.Count);
        // t = 1: 10 ahead, 2 down.
        RotationAssert.Near(new Vector3(0, -2, 10), points[2]);
    }

    [Fact]
    public void A_fixed_height_arc_stops_at_its_first_point_below_the_height()
    {
        var arc = new SceneObject("F").AddComponent<FixHightTrajectory>();
        arc.speed = 1;
        arc.interval = 1;
        arc.gravity = 10;
        arc.fixY = -1;
        // The heights run 0, -5, -20, -45 at t = 0 to 3. With the limit at -1 the arc ends after
        // the start point, at -30 after three; the point that falls below is left out.
        Assert.Single(arc.ExportTrajectoryData(20, Vector3.Zero, Vector3.UnitZ));
        arc.fixY = -30;
        Assert.Equal(3, arc.ExportTrajectoryData(20, Vector3.Zero, Vector3.UnitZ).Count);
    }

    [Fact]
    public void The_drag_marker_moves_range_units_along_its_right_axis_and_writes_the_aim_point()
    {
        var marker = new SceneObject("Trajectory").AddComponent<PanelSkillTrajectory>();
        marker.range = 10;
        m_Runtime.Step();
        WeaponTrajectory.dragFactor = new Vector2(1, 0);
        m_Runtime.Step();
        RotationAssert.Near(marker.genPos + new Vector3(10, 0, 0), WeaponTrajectory.endPos);
        // Despite its name the method gives a point: X within range of genPos on either side,
        // height unchanged.
        var random = marker.GetPlayerController();
        Assert.InRange(random.X, marker.genPos.X - 10, marker.genPos.X + 10);
        Assert.Equal(marker.genPos.Y, random.Y);
    }

    [Fact]
    public void A_close_without_a_marker_keeps_the_aim_point()
    {
        WeaponTrajectory.endPos = new Vector3(1, 2, 3);
        var t = new SceneObject("W").AddComponent<WeaponTrajectory>();
        t.CloseTractory();
        Assert.Equal(new Vector3(1, 2, 3), WeaponTrajectory.endPos);
    }

    [Fact]
    public void A_bezier_stretches_to_end_at_a_point_and_raises_its_end_once_its_mover_arrives()
    {
        var obj = new SceneObject("Curve");
        // Inactive while it is put together, so the curve's points are in place when activation
        // lets the Bezier measure its distance.
        obj.SetActive(false);
        var curve = obj.AddComponent<SplineCurve>();
        curve.points.Add(new SplinePoint(Vector3.Zero));
        curve.points.Add(new SplinePoint(new Vector3(0, 0, 5)));
        var mover = obj.AddComponent<SplineMover>();
        mover.speed = 100;
        var bezier = obj.AddComponent<Bezier>();
        int ends = 0;
        bezier.onEnd += () => ends++;
        obj.SetActive(true);
        Assert.Equal(5f, bezier.distance, 3);

        bezier.EndPosition(new Vector3(20, 0, 0));
        RotationAssert.Near(new Vector3(20, 0, 0), curve.GetWorldPosition(1));
        // 100 units a second over a 5-unit curve: there within two frames of 1/30 s, and the end is told once.
        for (int i = 0; i < 4; i++) m_Runtime.Step();
        Assert.Equal(1, ends);
        // No step follows, so the ratio is read before the mover has travelled again.
        bezier.Restart();
        Assert.False(mover.stopped);
        Assert.Equal(0f, mover.DistanceRatio);
    }

    [Fact]
    public void A_parabolic_flight_comes_back_to_its_line_on_arrival()
    {
        var target = new SceneObject("T").Transform;
        target.Position = new Vector3(0, 0, 18);
        var shell = new SceneObject("S").AddComponent<Parabolic>();
        shell.target = target;
        while (Time.GameTime < 2.0) m_Runtime.Step();
        // Z has reached the target at 18 and the height has returned to that of start and target,
        // each within half a unit.
        Assert.InRange(shell.Transform.Position.Z, 17.5f, 18.5f);
        Assert.InRange(shell.Transform.Position.Y, -0.5f, 0.5f);
    }
}
