/*
 * Checks that CurveMover carries an object along a spline at constant speed and reports the end.
 * Straight builds a curve whose distances can be worked out by hand, and the adapter tests use it
 * too. The mover returns displacements, so the test adds them to lastPos itself.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation.Splines;
using Platform.Runtime;
using QKFishing.Framework.Movers;
using YJ.Physics.Movers;

namespace Game.Tests.gamelayer.framework.movers;

public sealed class CurveMoverTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>A straight curve along the axis (x unless told) whose controls sit at its thirds, so distance and position agree.</summary>
    internal static SplineCurve Straight(Vector3 at, float length = 10f, Vector3? axis = null)
    {
        var u = axis ?? Vector3.UnitX;
        var o = new SceneObject("Curve");
        o.Transform.Position = at;
        var curve = o.AddComponent<SplineCurve>();
        // With length 10 the controls lie at 3.33 and 6.67, which makes the cubic linear in its
        // parameter: a parameter of 0.5 lies at distance 5.
        curve.points.Add(new SplinePoint(Vector3.Zero, default, u * (length / 3f)));
        curve.points.Add(new SplinePoint(u * length, -u * (length / 3f)));
        curve.Refresh();
        return curve;
    }

    [Fact]
    public void The_object_runs_along_the_curve_at_its_speed_and_ends_past_ninety_nine_percent()
    {
        var curve = Straight(new Vector3(0, 2, 0));
        var cursor = curve.SceneObject.AddComponent<SplineMover>();
        // The cursor must not advance by itself, so that the movement comes from CurveMover alone.
        cursor.speed = 0f;
        var mover = new CurveMover { speed = 4f, cursor = cursor };
        var p = new Param { lastPos = new Vector3(0, 2, 0), deltaTime = 0.25f };
        var steps = new List<float>();
        // The count of 20 stops the loop should the end never be reported. At 4 * 0.25 = 1 per
        // step, nine steps reach 90 percent and the tenth reaches the end, after 2.5 s.
        while (!mover.IsEnd(p) && steps.Count < 20)
        {
            var d = mover.Direction(p);
            steps.Add(d.Length());
            p.lastPos += d;
        }
        Assert.Equal(10, steps.Count);
        Assert.All(steps, s => Assert.Equal(1f, s, 3));
        Assert.Equal(new Vector3(10, 2, 0), p.lastPos, new VectorNear());
        Assert.Equal(2.5f, mover.time);
    }

    [Fact]
    public void Without_a_cursor_it_stands_still()
    {
        var mover = new CurveMover { speed = 4f };
        Assert.Equal(Vector3.Zero, mover.Direction(new Param { deltaTime = 1f }));
        Assert.False(mover.IsEnd(new Param()));
    }
}
