/*
 * Moves scene objects by hand and checks the points that trail and line renderers hold. The trail
 * test depends on Host.Step to lay points and age them out, so the order of moves and steps
 * matters. The line test needs no frame: its points are set directly and read back at once.
 */
using System.Numerics;
using Platform.Presentation.Particles;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Presentation.Particles;

public sealed class TrailRendererTests : RuntimeTestBase
{
    [Fact]
    public void A_trail_lays_points_as_its_object_moves_forgets_old_ones_and_clears_on_demand()
    {
        var obj = new SceneObject("Bullet");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.MinVertexDistance = 0.5f;

        for (int i = 0; i < 3; i++)
        {
            obj.Transform.Position = new Vector3(i, 0, 0);
            Host.Step();
        }
        Assert.Equal(3, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPosition(0));
        // A move of 0.2 is shorter than MinVertexDistance, so the count must stay at 3.
        obj.Transform.Position = new Vector3(2.2f, 0, 0);
        Host.Step();
        Assert.Equal(3, trail.PositionCount);

        // Still for long enough: every point ages out but the head, which is laid again only when the object moves.
        Host.Run(10);
        Assert.Equal(0, trail.PositionCount);
        trail.Clear();
        obj.Transform.Position = new Vector3(9, 0, 0);
        Host.Step();
        Assert.Equal(new Vector3(9, 0, 0), trail.GetPosition(0));
    }

    [Fact]
    public void A_line_holds_its_points_in_world_or_object_space()
    {
        var obj = new SceneObject("Beam");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var line = obj.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 5, 10)]);

        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(0, 0, 10), line.WorldPosition(1));
        // The stored points do not change; the object's position is now added on reading: (0, 0,
        // 10) + (1, 2, 3) = (1, 2, 13).
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 2, 13), line.WorldPosition(1));
        line.SetPosition(0, Vector3.One);
        Assert.Equal(Vector3.One, line.GetPosition(0));
        // With three points, 3 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3));
        Assert.Contains(line, ParticleSimulation.Lines);
    }
}
