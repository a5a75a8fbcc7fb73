/*
 * Checks FastBoidSystem, which steers members by sums over grid cells whose edge is the school's
 * current neighbour distance. A small world runs this system alone; tests place members with
 * chosen positions and headings, update one frame, and compare the headings with ones worked out
 * by hand through Turned. Since the neighbour distance widens slowly from a small start, tests
 * about cells call FullDistance before the update. RunSchools simulates four larger schools in a
 * world of its own, for comparing worker limits and for measuring allocations.
 */
using System.Numerics;
using Platform.Entities;
using QKg;
using Game.Tests.support;

namespace Game.Tests.fish;

public sealed class FastBoidSystemTests : IDisposable
{
    /// <summary>
    /// Shorter than the twentieth of a second to which the system limits a frame, so the expected
    /// values can use it unchanged.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly World m_World = new("FastSchools");
    private readonly FastBoidSystem m_System;
    /// <summary>
    /// Keeps the baked id arrays that obstacle components point to. Dispose frees them after the
    /// world that uses them.
    /// </summary>
    private readonly List<BakedArray<int>> m_Blobs = new();

    /// <summary>
    /// The neighbour distance of 5 puts the cell borders at multiples of 5, and the obstacle
    /// distance of 20 is the range of avoidance. The test positions are chosen around these two
    /// numbers.
    /// </summary>
    private static readonly BoidComponent Setting = new() { neighbourDistance = 5f, obstacleDistance = 20f, initialPosition = new Vector3(1, 2, 3) };

    /// <summary>
    /// The system has to be added by hand, because the school group does not create it.
    /// </summary>
    public FastBoidSystemTests()
    {
        m_System = m_World.CreateSystem<FastBoidSystem>();
        m_World.Simulation.AddSystemToUpdateList(m_System);
    }

    public void Dispose()
    {
        m_World.Dispose();
        foreach (var blob in m_Blobs) blob.Dispose();
        // RunSchools changes this static limit and leaves it changed, so it is lifted here.
        JobWorkerLimit.Helpers = int.MaxValue;
    }

    private EntityManager Manager => m_World.EntityManager;

    /// <summary>
    /// Passes no leader, so the member steers towards the given target position.
    /// </summary>
    private Entity Member(Vector3 at, Vector3 heading, Vector3 target, float moveSpeed = 2f, BoidComponent? setting = null) =>
        Member(Manager, at, heading, target, Entity.Null, moveSpeed, setting ?? Setting);

    /// <summary>
    /// Takes the manager as a parameter, so RunSchools can fill its own world. The heading need not
    /// be of unit length; LookRotation turns it into the rotation that the system reads its
    /// direction from.
    /// </summary>
    private static Entity Member(EntityManager m, Vector3 at, Vector3 heading, Vector3 target, Entity leader, float moveSpeed, BoidComponent setting)
    {
        var e = m.CreateEntity(typeof(BoidTag), typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(CellComponent));
        m.SetComponentData(e, new Translation(at));
        m.SetComponentData(e, new Rotation(EcsMath.LookRotation(heading, Vector3.UnitY)));
        m.SetComponentData(e, new CellComponent { moveSpeed = moveSpeed, turnSpeed = 3f });
        m.AddSharedComponentData(e, setting);
        m.AddSharedComponentData(e, new BoidIDComponent { typeID = 101 });
        m.AddSharedComponentData(e, new BoidTargetComponent { targetEntity = leader, targetPosition = target });
        return e;
    }

    private void Obstacle(Vector3 at, params int[] types)
    {
        var o = Manager.CreateEntity(typeof(BoidObstacleTag), typeof(Translation));
        Manager.SetComponentData(o, new Translation(at));
        var ids = BakedArray<int>.Create(types);
        m_Blobs.Add(ids);
        // The size is not read by this steering.
        Manager.AddComponentData(o, new BoidObstacleComponent { obstacleSize = new Vector3(1000, 0, 0), idBlob = ids });
    }

    /// <summary>Starts the school at its full neighbour distance instead of widening from 0.1.</summary>
    private void FullDistance(BoidComponent setting) => m_System.GetBoidElement(setting).distance.realDistance = setting.neighbourDistance;

    private Vector3 At(Entity e) => Manager.GetComponentData<Translation>(e).Value;

    private Vector3 HeadingOf(Entity e) => EcsMath.Forward(Manager.GetComponentData<Rotation>(e).Value);

    /// <summary>One frame of a member that sees nobody: it turns by dt towards the unit direction d.</summary>
    private static Vector3 Turned(Vector3 heading, Vector3 d, float dt) => Vector3.Normalize(heading + dt * (d - heading));

    [Fact]
    public void The_school_group_does_not_create_it()
    {
        using var world = new World("Group");
        // Creating the group also creates its systems, so the two lookups below show which
        // steering the group brings along.
        world.Simulation.AddSystemToUpdateList(world.CreateSystem<BoidSystemGroup>());

        Assert.Null(world.GetExistingSystem<FastBoidSystem>());
        Assert.NotNull(world.GetExistingSystem<ThreadBoidSystem>());
    }

    /// <summary>
    /// With cells of 5, x = 4.9 and 5.1 fall into cells 0 and 1 and do not see each other although
    /// only 0.2 apart; 4.8 and 4.9 share cell 0.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 5.1f, false)]
    [InlineData(4.8f, 4.9f, true)]
    public void Members_see_each_other_only_within_one_grid_cell(float x0, float x1, bool together)
    {
        FullDistance(Setting);
        // Far out on the x axis, where the members stand too, so the direction to it is exactly +x
        // for both.
        var target = new Vector3(1000, 0, 0);
        var a = Member(new Vector3(x0, 0, 0), Vector3.UnitZ, target);
        var b = Member(new Vector3(x1, 0, 0), -Vector3.UnitX, target);

        m_World.Update(Frame);

        // Alone in a cell, separation and alignment vanish and the member turns towards its target only.
        var aloneA = Turned(Vector3.UnitZ, Vector3.UnitX, Frame);
        var aloneB = Turned(-Vector3.UnitX, Vector3.UnitX, Frame);
        if (together)
        {
            // Only shows that the neighbour had an influence; the exact result for a shared cell
            // is worked out in a separate test.
            Assert.True(Vector3.Distance(aloneA, HeadingOf(a)) > 1e-3f);
            Assert.True(Vector3.Distance(aloneB, HeadingOf(b)) > 1e-3f);
        }
        else
        {
            RotationAssert.Near(aloneA, HeadingOf(a), 1e-5f);
            RotationAssert.Near(aloneB, HeadingOf(b), 1e-5f);
            // Moved along the unit heading at its speed.
            RotationAssert.Near(new Vector3(x0, 0, 0) + aloneA * 2f * Frame, At(a), 1e-5f);
        }
    }

    [Fact]
    public void The_cell_comes_from_the_full_position_even_on_a_plane()
    {
        var flat = Setting with { moveAxis = (int)BoidMovementAxis.XY };
        FullDistance(flat);
        var target = new Vector3(1000, 0, 0);
        // The same point of the plane, but grid cells iz 0 and 1.
        var a = Member(new Vector3(1, 1, 4.9f), Vector3.UnitY + Vector3.UnitZ, target, setting: flat);
        // If the cell came from the flattened position, this member would share the cell of the
        // first and change its heading.
        Member(new Vector3(1, 1, 5.1f), -Vector3.UnitX, target, setting: flat);

        m_World.Update(Frame);

        // The heading loses its z part after normalising, so the turn starts from (0, 0.707, 0),
        // shorter than a unit. The direction to the target is also taken from the flattened
        // position.
        RotationAssert.Near(Turned(Vector3.Normalize(new Vector3(0, 1, 1)) with { Z = 0 }, Vector3.Normalize(target - new Vector3(1, 1, 0)), Frame), HeadingOf(a), 1e-5f);
    }

    [Fact]
    public void Two_members_of_one_cell_steer_from_its_sums()
    {
        FullDistance(Setting);
        var target = new Vector3(4.5f, 0, 1000);
        var a = Member(new Vector3(4.8f, 0, 0), Vector3.UnitZ, target);
        Member(new Vector3(4.9f, 0, 0), Vector3.UnitX, target);

        m_World.Update(Frame);

        // Away from the cell's centre (−x), towards the mean heading ((x − z) / 2 → normalised), twice to the target.
        var separation = -Vector3.UnitX;
        // The mean heading (0.5, 0, 0.5) less the member's own (0, 0, 1) leaves (0.5, 0, -0.5).
        var alignment = Vector3.Normalize(new Vector3(0.5f, 0, -0.5f));
        // The direction to the target counts twice, while separation and alignment count once
        // each.
        var follow = 2f * Vector3.Normalize(target - new Vector3(4.8f, 0, 0));
        var steer = Vector3.Normalize(separation + alignment + follow);
        RotationAssert.Near(Turned(Vector3.UnitZ, steer, Frame), HeadingOf(a), 1e-5f);
    }

    /// <summary>
    /// The cases are no obstacle, one for another fish type, and one whose list has the school's
    /// type 101 in second place, so the whole list has to be searched.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 202 }, false)]
    [InlineData(new[] { 202, 101 }, true)]
    public void Only_an_obstacle_of_the_fish_type_turns_the_school(int[] types, bool avoids)
    {
        FullDistance(Setting);
        if (types.Length > 0) Obstacle(new Vector3(0, 0, 0), types);
        var a = Member(new Vector3(15, 0, 0), Vector3.UnitZ, new Vector3(-1000, 0, 0));

        m_World.Update(Frame);

        // Avoiding heads for the point 20 from the obstacle on the member's side: 20 - 15 = 5
        // along x. This difference is used at its full length, not normalised. The target lies the
        // other way, so the two outcomes cannot be confused.
        var steer = avoids ? new Vector3(5, 0, 0) : -Vector3.UnitX;
        RotationAssert.Near(Turned(Vector3.UnitZ, steer, Frame), HeadingOf(a), 1e-5f);
    }

    [Fact]
    public void A_cell_whose_representative_is_near_an_obstacle_heads_for_the_point_at_the_obstacle_distance()
    {
        FullDistance(Setting);
        var obstacle = new Vector3(-4, 0, 0);
        Obstacle(obstacle, 101);
        var target = new Vector3(1000, 0, 0);
        // Cell [15, 20): the first member is 19 from the obstacle, the second 23.5, beyond the distance of 20 itself.
        var representative = Member(new Vector3(15, 0, 0), Vector3.UnitZ, target);
        // At 23.5 this one would be out of range by itself, but the cell's first member decides
        // for the whole cell.
        var far = Member(new Vector3(19.5f, 0, 0), Vector3.UnitZ, target);
        // Cell [20, 25): its representative is 25 away, so it heads for its target.
        var free = Member(new Vector3(21, 0, 0), Vector3.UnitZ, target);

        m_World.Update(Frame);

        // The avoidance point is at x = -4 + 20 = 16. The first member at 15 therefore steers by
        // +1, while the one at 19.5 steers by -3.5.
        RotationAssert.Near(Turned(Vector3.UnitZ, obstacle + new Vector3(20, 0, 0) - new Vector3(15, 0, 0), Frame), HeadingOf(representative), 1e-5f);
        RotationAssert.Near(Turned(Vector3.UnitZ, obstacle + new Vector3(20, 0, 0) - new Vector3(19.5f, 0, 0), Frame), HeadingOf(far), 1e-5f);
        // A negative x shows that this member turns back towards the obstacle's distance, against
        // its target on the +x side.
        Assert.True(HeadingOf(far).X < 0);
        RotationAssert.Near(Turned(Vector3.UnitZ, Vector3.UnitX, Frame), HeadingOf(free), 1e-5f);
    }

    /// <summary>
    /// The frame of 0.2 is cut to 0.05, so a speed of 2 covers 0.1 and not 0.4. For the target
    /// straight behind, (0, 0, 1) becomes (0, 0, 0.9), and normalising restores the old heading.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(1, 0, 0)]
    public void A_long_frame_turns_and_moves_as_a_twentieth_of_a_second(float tx, float ty, float tz)
    {
        var direction = new Vector3(tx, ty, tz);
        var a = Member(Vector3.Zero, Vector3.UnitZ, direction * 1000, moveSpeed: 2f);

        m_World.Update(0.2f);

        // 5 % of the way from the heading to the steer, then normalised: straight back only shortens it.
        var heading = Vector3.Normalize(Vector3.UnitZ + 0.05f * (direction - Vector3.UnitZ));
        RotationAssert.Near(heading, HeadingOf(a), 1e-5f);
        RotationAssert.Near(heading * 2f * 0.05f, At(a), 1e-5f);
    }

    [Fact]
    public void On_the_xy_plane_the_stored_z_changes_only_through_the_heading()
    {
        var flat = Setting with { moveAxis = (int)BoidMovementAxis.XY };
        var all = Setting with { moveAxis = (int)BoidMovementAxis.XYZ, initialPosition = Vector3.Zero };
        // Has a z part, which the planar member must lose and the free one must keep using.
        var tilted = Vector3.Normalize(new Vector3(1, 0, 1));
        var onPlane = Member(new Vector3(0, 0, 7), tilted, new Vector3(0, 1000, 0), setting: flat);
        var free = Member(new Vector3(0, 0, 7), tilted, new Vector3(0, 1000, 0), setting: all);

        for (int i = 0; i < 10; i++) m_World.Update(Frame);

        // Exact equality, since a heading without a z part adds nothing to the stored z, not even
        // a rounding error.
        Assert.Equal(7f, At(onPlane).Z);
        Assert.True(At(onPlane).X > 0 && At(onPlane).Y > 0);
        Assert.NotEqual(7f, At(free).Z);
    }

    /// <summary>
    /// The leader is at z = -50 and the fallback position at x = 1000, so the sign of the heading's
    /// z tells which one the school follows.
    /// </summary>
    [Fact]
    public void A_school_steers_towards_its_living_leader_and_the_widening_distance_merges_it_into_cells()
    {
        var leader = Manager.CreateEntity(typeof(BoidTargetTag), typeof(Translation));
        Manager.SetComponentData(leader, new Translation(new Vector3(0, 0, -50)));
        var members = new Entity[20];
        for (int i = 0; i < members.Length; i++)
            members[i] = Member(Manager, new Vector3(i * 0.5f, 0, 0), Vector3.UnitX, new Vector3(1000, 0, 0), leader, 2f, Setting);

        m_World.Update(Frame);

        Assert.True(HeadingOf(members[0]).Z < 0, "turned towards the leader, not the line end");
        // One frame after the start at 0.1 the distance has hardly grown. Members 0.5 apart are
        // still alone in their cells then; 600 more frames, or ten seconds, bring it close to 5.
        Assert.InRange(m_System.GetBoidElement(Setting).RealDistance, 0.1f, 0.2f);
        for (int i = 0; i < 600; i++) m_World.Update(Frame);
        Assert.True(m_System.GetBoidElement(Setting).RealDistance > 4f);
    }

    [Fact]
    public void A_setting_without_members_loses_its_element()
    {
        var a = Member(Vector3.Zero, Vector3.UnitZ, new Vector3(100, 0, 0));
        m_World.Update(Frame);
        Assert.Equal(1, m_System.ElementCount);

        // The tag takes the only member out of the steering, which leaves its setting without
        // members: the element must go, and the member must stay where it is.
        Manager.AddComponent<IgnoreTag>(a);
        var before = At(a);
        m_World.Update(Frame);

        Assert.Equal(0, m_System.ElementCount);
        Assert.Equal(before, At(a));
    }

    /// <summary>
    /// Runs four schools of 100 members, each behind its own moving leader, and returns the final
    /// poses in creation order, so two runs can be compared item by item. The helper limit is
    /// static and remains set after the call.
    /// </summary>
    private static (Vector3, Quaternion)[] RunSchools(int helpers, int frames, bool measure, out long allocated)
    {
        JobWorkerLimit.Helpers = helpers;
        var world = new World("Run");
        var system = world.CreateSystem<FastBoidSystem>();
        world.Simulation.AddSystemToUpdateList(system);
        var m = world.EntityManager;
        var leaders = new Entity[4];
        var members = new List<Entity>();
        var ids = BakedArray<int>.Create([101]);
        try
        {
            var obstacle = m.CreateEntity(typeof(BoidObstacleTag), typeof(Translation));
            m.SetComponentData(obstacle, new Translation(new Vector3(10, 0, 8)));
            m.AddComponentData(obstacle, new BoidObstacleComponent { idBlob = ids });
            for (int s = 0; s < leaders.Length; s++)
            {
                leaders[s] = m.CreateEntity(typeof(BoidTargetTag), typeof(Translation));
                // Start points 30 apart make the settings differ, so each group of 100 forms a
                // school of its own.
                var setting = Setting with { obstacleDistance = 6f, initialPosition = new Vector3(s * 30, 0, 0) };
                for (int i = 0; i < 100; i++)
                {
                    // Poses depend only on these indices, which makes the start of each run
                    // identical.
                    var placed = BoidGroupSystem.Place(i * 7 + s, i, new BoidCellComponent { moveSpeed = new(2, 6), turnSpeed = new(1, 5), scale = Vector2.One },
                        setting.initialPosition, 4f);
                    var e = Member(m, placed.position, EcsMath.Forward(placed.rotation), new Vector3(1000, 0, 0), leaders[s], placed.cell.moveSpeed, setting);
                    members.Add(e);
                }
            }
            allocated = 0;
            for (int frame = 0; frame < frames; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int s = 0; s < leaders.Length; s++)
                    m.SetComponentData(leaders[s], new Translation(new Vector3(s * 30 + frame * 0.2f, MathF.Sin(frame * 0.1f), 5)));
                world.Update(Frame);
                // Counts only the second half of the frames, because the first ones may still grow
                // buffers. The counter covers the calling thread alone, so a measured run needs a
                // helper limit of 0.
                if (measure && frame >= frames / 2) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return members.Select(e => (m.GetComponentData<Translation>(e).Value, m.GetComponentData<Rotation>(e).Value)).ToArray();
        }
        finally
        {
            // The world is disposed before the array, since its obstacle component still points to
            // the ids.
            world.Dispose();
            ids.Dispose();
        }
    }

    [Fact]
    public void Schools_steer_to_bit_identical_poses_with_one_thread_and_with_all_workers()
    {
        var single = RunSchools(0, 90, false, out _);
        var parallel = RunSchools(int.MaxValue, 90, false, out _);

        Assert.Equal(single, parallel);
        // Equal results could also come from poses that were never filled in; a non-zero first
        // position rules that out.
        Assert.NotEqual(Vector3.Zero, single[0].Item1);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        // No helpers, so the work stays on the measured thread; of the 120 frames the last 60
        // count.
        RunSchools(0, 120, true, out long allocated);

        Assert.Equal(0, allocated);
    }
}
