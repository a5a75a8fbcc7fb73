/*
 * Checks a probe that casts around a box collider to find neighbours, free passage and ground. The
 * scenes are built from plain boxes placed by centre and size, so every expected value follows
 * from the gaps between their edges. The alias Probe keeps the tested class apart from the
 * engine's collider of the same name, which it wraps.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using Probe = YJ.Physics.BoxCollider2D;

namespace Game.Tests.framework.physics;

public sealed class BoxCollider2DTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Position is the centre, so an edge lies half the size away from it: a box at y -1.2 with
    /// height 0.2 reaches from -1.3 to -1.1.
    /// </summary>
    private static BoxCollider2D Box(float x, float y, float w, float h, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject("Box") { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0);
        var b = obj.AddComponent<BoxCollider2D>();
        b.Size = new Vector2(w, h);
        b.IsTrigger = trigger;
        return b;
    }

    [Theory]
    [InlineData(2, 3)] // the floor below, met by all three rays
    [InlineData(8, 0)]
    [InlineData(6, 2)] // the wall on the right, met by the middle and upper rays only
    [InlineData(4, 0)]
    [InlineData(5, 0)] // not a side
    public void Nearby_reports_what_counts_on_one_side_once_per_ray(int side, int expected)
    {
        // Spans -1 to 1 on both axes, so the floor's top at -1.1 and the wall's face at 1.1 are
        // each 0.1 away.
        var me = Box(0, 0, 2, 2);
        Box(0, -1.2f, 10, 0.2f); // floor 0.1 below the box
        Box(1.15f, 0.9f, 0.1f, 2); // wall 0.1 to the right, its foot at y -0.1
        Box(-1.15f, 0, 0.1f, 2, trigger: true); // a trigger on the left never counts
        var probe = new Probe(me);
        var hits = new List<Collider2D>();

        // Three rays of length 0.2 leave the chosen side, enough to cross the gaps of 0.1. One
        // collider is reported once for each ray that meets it, so the floor counts three times.
        probe.Nearby(h => hits.Add(h.Collider!), side, 0.2f, 3);

        Assert.Equal(expected, hits.Count);
        Assert.DoesNotContain(me, hits);
    }

    [Fact]
    public void CanPass_and_CanStand_ignore_the_box_itself_and_triggers()
    {
        var me = Box(0, 0, 2, 2);
        Box(3, 0, 1, 1);
        Box(0, -1.5f, 1, 0.5f, trigger: true);
        var probe = new Probe(me);

        // The box ends at x 1 and the obstacle begins at 2.5, a gap of 1.5: a move of 1.4 fits and
        // one of 1.6 does not.
        Assert.True(probe.CanPass(new Vector2(1, 0), 1.4f));
        Assert.False(probe.CanPass(new Vector2(1, 0), 1.6f));
        Assert.True(probe.CanPass(new Vector2(0, -1), 5f));
        // Only the trigger lies below, and a trigger gives no footing even within a reach of 5.
        Assert.False(probe.CanStand(Vector2.Zero, 5f));
        // A solid box in the trigger's place has its top at -1.25, which is 0.25 below the feet:
        // within a reach of 0.3 but not of 0.1.
        Box(0, -1.5f, 1, 0.5f);
        Assert.True(probe.CanStand(Vector2.Zero, 0.3f));
        Assert.False(probe.CanStand(Vector2.Zero, 0.1f));
    }

    [Fact]
    public void The_distance_to_the_ground_is_the_gap_below_the_box_and_zero_without_ground()
    {
        var me = Box(0, 3, 2, 2);
        Assert.Equal(0f, Probe.GetDistanceToGround(me, Physics2D.DefaultRaycastLayers));
        // The mask selects layer 7 alone, and the one box in the scene is on layer 0.
        Assert.Null(Probe.GetGroundPoint(new Vector2(0, 3), 1 << 7));

        Box(0, -0.5f, 10, 1);
        // The feet are at y 2 and the floor's top at 0. Zero is the answer both for standing
        // exactly on the ground and for having none.
        Assert.Equal(2f, Probe.GetDistanceToGround(me, Physics2D.DefaultRaycastLayers), 4);
        me.Transform.Position = new Vector3(0, 1, 0);
        Assert.Equal(0f, Probe.GetDistanceToGround(me, Physics2D.DefaultRaycastLayers), 4);
        me.Transform.Position = new Vector3(0, 0.5f, 0);
        // The feet are now at -0.5, half a unit inside the floor, and the distance turns negative.
        Assert.Equal(-0.5f, Probe.GetDistanceToGround(me, Physics2D.DefaultRaycastLayers), 4);
        // At x 4 the downward ray clears the box, which ends at x 1, and still meets the floor,
        // which reaches to 5.
        Assert.Equal(new Vector3(4, 0, 0), Probe.GetGroundPoint(new Vector2(4, 10), Physics2D.DefaultRaycastLayers));
    }
}
