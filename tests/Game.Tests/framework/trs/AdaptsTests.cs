/*
 * Tests helpers that fit a transform or a line to points in the world. Adapts.LineTo on a
 * transform takes the old and the new end point, scales by the ratio of their distances and turns
 * forward to the new end; the LineRenderer overload takes only the new one. Trs.KeepScale cancels
 * the parent's scale. Expected values are exact where the arithmetic allows and otherwise compared
 * within a small tolerance.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation.Particles;
using Platform.Runtime;
using YJ.Trs;

namespace Game.Tests.framework.trs;

public sealed class AdaptsTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Makes a transform at the given place with default rotation and scale; tests that need others
    /// set them.
    /// </summary>
    private static Transform Line(Vector3 at)
    {
        var o = new SceneObject("Line");
        o.Transform.Position = at;
        return o.Transform;
    }

    [Theory]
    // Same distance, or a point on the transform itself: nothing at all, not even a turn.
    [InlineData(0f, 0f, 2f, 2f, 0f, 0f)]
    [InlineData(0f, 0f, 2f, 0f, -2f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 2f)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 0f)]
    public void Nothing_changes_when_the_distances_match_or_a_point_is_on_the_transform(float x1, float y1, float z1, float x2, float y2, float z2)
    {
        var trs = Line(Vector3.Zero);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        // The turn and the uneven scale differ from the defaults, so an unwanted write to either
        // would show.
        trs.Rotation = turn;
        trs.LocalScale = new Vector3(1, 2, 3);
        Adapts.LineTo(trs, new Vector3(x1, y1, z1), new Vector3(x2, y2, z2));
        Assert.Equal(new Vector3(1, 2, 3), trs.LocalScale);
        Assert.Equal(turn, trs.Rotation);
    }

    [Fact]
    public void Twice_the_distance_doubles_every_axis_and_points_forward_at_the_new_end()
    {
        var trs = Line(new Vector3(1, 0, 0));
        trs.LocalScale = new Vector3(1, 2, 3);
        // From (1, 0, 0) the old end is 2 away and the new one 4, so every axis is scaled by 2.
        // The new end lies straight up, which gives the forward direction (0, 1, 0).
        Adapts.LineTo(trs, new Vector3(1, 0, 2), new Vector3(1, 4, 0));
        Assert.Equal(new Vector3(2, 4, 6), trs.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0), trs.Forward, new VectorNear());

        // The old end is now 4 away. The new one is offset by (3, 0, 4), length 5, so the factor
        // is 5 / 4 and x goes from 2 to 2.5. Forward is that offset divided by 5.
        Adapts.LineTo(trs, new Vector3(1, 4, 0), new Vector3(4, 0, 4));
        Assert.Equal(new Vector3(2.5f, 5, 7.5f), trs.LocalScale, new VectorNear());
        Assert.Equal(new Vector3(0.6f, 0, 0.8f), trs.Forward, new VectorNear());
    }

    [Fact]
    public void A_line_along_its_forward_axis_reaches_each_new_point_without_compounding()
    {
        var parent = new SceneObject("Ball");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var o = new SceneObject("Line");
        // Keeps the local position at zero, so the line starts at the ball's position, (5, 0, 0).
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var lr = o.AddComponent<LineRenderer>();
        lr.UseWorldSpace = false;
        // In local space the line is one unit along forward, so scaling and turning its transform
        // is enough to move the end point.
        lr.SetPositions([Vector3.Zero, Vector3.UnitZ]);

        // The distances are 5, 4, 1 and 4 again. The third target is straight behind the start,
        // and repeating (9, 0, 0) shows that earlier calls leave no extra scale behind.
        foreach (var target in new[] { new Vector3(5, 3, 4), new Vector3(9, 0, 0), new Vector3(5, 0, -1), new Vector3(9, 0, 0) })
        {
            Adapts.LineTo(lr, target);
            Assert.True(Vector3.Distance(target, lr.WorldPosition(1)) < 1e-4f, target + " " + lr.WorldPosition(1));
            // The start must not move, whatever the end does.
            Assert.Equal(new Vector3(5, 0, 0), lr.WorldPosition(0));
        }
        // The ball moves on: the line still ends on its point.
        parent.Transform.Position = new Vector3(6, 1, 0);
        // The start moved with its parent to (6, 1, 0), so the same target now needs another
        // length and direction, offset (3, -1, 0).
        Adapts.LineTo(lr, new Vector3(9, 0, 0));
        Assert.True(Vector3.Distance(new Vector3(9, 0, 0), lr.WorldPosition(1)) < 1e-4f);
    }

    [Fact]
    public void KeepScale_makes_the_world_scale_what_the_local_scale_was()
    {
        var parent = new SceneObject("Parent");
        // The zero on y tests the axis on which the parent's scale cannot be divided out.
        parent.Transform.LocalScale = new Vector3(2, 0, 4);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalScale = new Vector3(1, 3, 2);
        YJ.Trs.Trs.KeepScale(child.Transform);
        // Each axis is the local scale over the parent's: 1 / 2 and 2 / 4 give 0.5. On y the
        // parent is 0, and the result is 0 instead of 3 / 0.
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), child.Transform.LocalScale);
        // The world scale equals the old local scale on x and z; y stays 0, since no local value
        // can undo a parent scale of 0.
        Assert.Equal(new Vector3(1, 0, 2), child.Transform.LossyScale);
    }
}
