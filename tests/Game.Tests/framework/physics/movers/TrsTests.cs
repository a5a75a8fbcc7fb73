/*
 * Checks how a Trs combines an active mover, which moves and steers, with a map of passive movers,
 * which push without steering. While the passive map holds entries the active mover is not
 * stepped; once the map is empty it resumes and sets the heading from its own displacement.
 * Rotation is read after Direction, because the step is what updates it. The last test covers the
 * helpers that pair a direction source with a rotation source.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using YJ.Physics.Movers;

namespace Game.Tests.framework.physics.movers;

[Collection(NoStaticState.Name)]
public sealed class TrsTests
{
    private static readonly Param Step = new() { deltaTime = 0.1f };

    /// <summary>
    /// Builds the expected heading for a direction of travel, with y as up.
    /// </summary>
    private static Quaternion Look(Vector3 f) => Transform.LookRotation(f, Vector3.UnitY);

    [Fact]
    public void The_active_mover_steers_the_heading()
    {
        var trs = new Trs { avtive = new Linear { dir = new Vector3(0, 0, -2) } };
        Assert.Equal(Quaternion.Identity, trs.Rotation);
        Assert.Equal(new Vector3(0, 0, -0.2f), trs.Direction(Step));
        Assert.True(Movers.Same(trs.Rotation, Look(new Vector3(0, 0, -1))));
        // The heading turns +Z onto the direction of travel, which fixes the forward axis.
        Assert.True(Movers.Same(Vector3.Transform(Vector3.UnitZ, trs.Rotation), new Vector3(0, 0, -1)));
    }

    [Fact]
    public void Passive_movers_push_without_turning_and_leave_the_active_one_idle()
    {
        var active = new Points { durationPerSegment = 1f, points = { Vector3.Zero, new Vector3(1, 0, 0) } };
        var trs = new Trs { avtive = active };
        trs.Direction(Step);
        var heading = trs.Rotation;
        Assert.True(Movers.Same(heading, Look(Vector3.UnitX)));

        // Two steps of 0.1 s fit into the 0.2 s, and each pushes 10 · 0.1 = 1 along y.
        trs.passive.Add("push", new Linear { dir = new Vector3(0, 10, 0) }, 0.2f);
        Assert.Equal(new Vector3(0, 1, 0), trs.Direction(Step));
        Assert.Equal(new Vector3(0, 1, 0), trs.Direction(Step));
        Assert.Equal(heading, trs.Rotation);
        // The active path's clock stood still while pushed.
        Assert.Equal(0.1f, active.time);

        // The step that finds the push expired drops it and moves nothing; the next is the active mover's again,
        // and it turns towards it.
        Assert.Equal(Vector3.Zero, trs.Direction(Step));
        Assert.True(trs.passive.IsEmpty);
        Assert.Equal(heading, trs.Rotation);
        // The position now includes the two pushes, 2 along y. The path's clock goes from 0.1 to
        // 0.2 and its point is (0.2,0,0), so the way back is (0.1,-2,0).
        var p = new Param { lastPos = new Vector3(0.1f, 2, 0), deltaTime = 0.1f };
        var back = trs.Direction(p);
        Assert.True(Movers.Same(back, new Vector3(0.1f, -2, 0)));
        Assert.True(Movers.Same(trs.Rotation, Look(new Vector3(0.1f, -2, 0))));
    }

    [Fact]
    public void A_standing_active_mover_keeps_the_previous_heading()
    {
        var linear = new Linear();
        var trs = new Trs { avtive = linear };
        // A Linear without a dir yields no displacement, so there is nothing to turn towards and
        // the initial identity stays.
        trs.Direction(Step);
        Assert.Equal(Quaternion.Identity, trs.Rotation);

        linear.dir = Vector3.UnitX;
        trs.Direction(Step);
        var heading = trs.Rotation;
        linear.dir = Vector3.Zero;
        Assert.Equal(Vector3.Zero, trs.Direction(Step));
        // Stopping must not reset the heading to the identity; the one from the last real movement
        // is kept.
        Assert.Equal(heading, trs.Rotation);
    }

    [Fact]
    public void A_combined_mover_forwards_both_halves_and_defaults_to_no_turn()
    {
        var trs = new Trs { avtive = new Linear { dir = Vector3.UnitX } };
        // Null for the rotation half is allowed and reads as the identity.
        var plain = Movers.ToMover(new Linear { dir = Vector3.UnitY }, null);
        Assert.Equal(new Vector3(0, 0.1f, 0), plain.Direction(Step));
        Assert.Equal(Quaternion.Identity, plain.Rotation);

        var paired = Movers.ToMover(trs, trs);
        // The same Trs serves as both halves, so stepping the pair also turns the rotation it
        // reports.
        paired.Direction(Step);
        Assert.Equal(trs.Rotation, paired.Rotation);
        // Without this, the comparison above would also pass if neither had turned.
        Assert.NotEqual(Quaternion.Identity, paired.Rotation);
        Assert.Equal(Vector3.Zero, Movers.zero.Direction(Step));
        Assert.Equal(Quaternion.Identity, Movers.identityRotationer.Rotation);
    }
}
