/*
 * Runs the boid systems in a small entity world and checks the steering rules, the effect of
 * obstacles and the way members leave. Two tests call BoidSteering directly on arrays; the others
 * build entities, update the world and read the components back. xUnit makes a new instance for
 * each test, so the constructor and Dispose bracket every one of them, and both reset the static
 * FishManager. Leader must run before Member, because Member copies the current m_Leader into its
 * target component. The last test builds its own worlds and compares runs with different numbers
 * of helper threads.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.fish;

public sealed class ThreadBoidSystemTests : IDisposable
{
    private readonly World m_World = new("Schools");
    /// <summary>
    /// Stays the default entity until Leader is called; the test of a school without a leader
    /// relies on that.
    /// </summary>
    private Entity m_Leader;

    public ThreadBoidSystemTests()
    {
        m_World.Simulation.AddSystemToUpdateList(m_World.CreateSystem<BoidSystemGroup>());
        FishManager.ResetForTests();
    }

    /// <summary>
    /// JobWorkerLimit.Helpers is static, so it is put back here: a test that fails after Run(0)
    /// would otherwise leave later tests on one thread.
    /// </summary>
    public void Dispose()
    {
        m_World.Dispose();
        FishManager.ResetForTests();
        JobWorkerLimit.Helpers = int.MaxValue;
    }

    private EntityManager Manager => m_World.EntityManager;

    /// <summary>
    /// The obstacle test reads its expected push of 10 from obstacleForce, so changing that value
    /// here changes the expected vector there.
    /// </summary>
    private static readonly BoidComponent Setting = new() { neighbourDistance = 5f, obstacleForce = 10f, initialPosition = new Vector3(1, 2, 3) };

    private Entity Leader(Vector3 at)
    {
        m_Leader = Manager.CreateEntity(typeof(BoidTargetTag), typeof(Translation));
        Manager.SetComponentData(m_Leader, new Translation(at));
        return m_Leader;
    }

    /// <summary>
    /// The default end lies 1000 units along X, far outside the fifteen units at which members
    /// leave, so a test only sees removals if it passes a nearer end.
    /// </summary>
    private Entity Member(Vector3 at, Vector3 heading, float moveSpeed = 2f, float turnSpeed = 3f, Vector3? end = null, BoidComponent? setting = null)
    {
        var e = Manager.CreateEntity(typeof(BoidTag), typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(CellComponent));
        Manager.SetComponentData(e, new Translation(at));
        Manager.SetComponentData(e, new Rotation(EcsMath.LookRotation(heading, Vector3.UnitY)));
        Manager.SetComponentData(e, new CellComponent { moveSpeed = moveSpeed, turnSpeed = turnSpeed });
        Manager.AddSharedComponentData(e, setting ?? Setting);
        Manager.AddSharedComponentData(e, new BoidIDComponent { typeID = 101 });
        Manager.AddSharedComponentData(e, new BoidTargetComponent { targetEntity = m_Leader, targetPosition = end ?? new Vector3(1000, 0, 0) });
        return e;
    }

    private Vector3 At(Entity e) => Manager.GetComponentData<Translation>(e).Value;

    /// <summary>
    /// The id array is handed to the group's blob owner under the obstacle entity before the
    /// component refers to it. The lookup needs the group that the constructor created. The radius
    /// travels in the X of obstacleSize.
    /// </summary>
    private void Obstacle(Vector3 at, float radius, params int[] types)
    {
        var o = Manager.CreateEntity(typeof(BoidObstacleTag), typeof(Translation));
        Manager.SetComponentData(o, new Translation(at));
        var ids = BakedArray<int>.Create(types);
        m_World.GetExistingSystem<BoidSystemGroup>()!.Blobs.Own(o, ids);
        Manager.AddComponentData(o, new BoidObstacleComponent { obstacleSize = new Vector3(radius, 0, 0), idBlob = ids });
    }

    /// <summary>
    /// With r = 2, a distance of exactly 2 fails the strict comparison, 1.999 passes, and 0 is left
    /// out although it is nearer than r.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, false)]
    [InlineData(2f, 1.999f, true)]
    [InlineData(2f, 0f, false)]
    public void A_neighbour_counts_only_when_strictly_nearer_than_r_and_not_on_top(float r, float distance, bool counts)
    {
        // Index 0 is the member being steered and index 1 its only possible neighbour, which heads
        // along Y so that its share of the alignment is easy to tell apart. When it counts, it and
        // the leader make two, hence UnitY / 2.
        Vector3[] positions = [Vector3.Zero, new(distance, 0, 0)];
        Vector3[] velocities = [Vector3.UnitZ, Vector3.UnitY];
        BoidSteering.CalculateParameters(0, positions, velocities, r, r * r, new Vector3(0, 0, 10), Vector3.Zero, out var separation, out var alignment,
            out var cohesion);

        Assert.Equal(counts, separation != Vector3.Zero);
        // The leader counts as one member: alone, alignment is zero and the cohesion points straight at it.
        Assert.Equal(counts ? Vector3.UnitY / 2 : Vector3.Zero, alignment);
        // Checked only without a neighbour, since a counted neighbour would pull the cohesion away
        // from the pure leader direction.
        if (!counts) Assert.Equal(Vector3.UnitZ, cohesion);
    }

    [Fact]
    public void Cohesion_is_scaled_per_axis_before_it_is_normalised()
    {
        BoidSteering.CalculateParameters(0, [Vector3.Zero], [Vector3.UnitZ], 5f, 25f, new Vector3(1, 1, 0), new Vector3(1, 0, 0), out _, out _,
            out var cohesion);
        // The leader offset (1, 1, 0) with the weight (1, 0, 0) gives (2, 1, 0): a weight of one
        // doubles its axis and a weight of zero leaves it as it is. The result must still have
        // unit length.
        Assert.Equal(Vector3.Normalize(new Vector3(2, 1, 0)), cohesion);
    }

    [Fact]
    public void A_school_without_any_obstacle_in_the_world_still_steers_towards_its_leader()
    {
        Leader(new Vector3(0, 0, 50));
        // A turn speed of 100 over 0.05 s gives 5, well above a full turn, while a move speed of 2
        // gives a step of 0.1. The Z limit of 0.09 below therefore demands that nearly the whole
        // step goes towards the leader.
        var member = Member(Vector3.Zero, Vector3.UnitX, moveSpeed: 2f, turnSpeed: 100f);

        m_World.Update(0.05f);

        // A turn rate this high takes the evaluated direction: the unit direction to the leader.
        var moved = At(member);
        Assert.True(moved.Z > 0.09f, moved.ToString());
        Assert.Equal(0f, moved.X, 2);
    }

    [Fact]
    public void A_frame_time_of_a_fifth_of_a_second_steers_and_moves_as_a_twentieth()
    {
        Leader(new Vector3(0, 0, 50));
        var slow = Member(Vector3.Zero, Vector3.UnitX, setting: Setting with { initialPosition = Vector3.One });
        // The helpers above are tied to m_World, so the twin is built by hand. It must match the
        // first member in speeds, heading, setting and start; its Translation is left at the
        // default, which is the origin.
        using (var other = new World("Other"))
        {
            other.Simulation.AddSystemToUpdateList(other.CreateSystem<BoidSystemGroup>());
            var m = other.EntityManager;
            var leader = m.CreateEntity(typeof(BoidTargetTag), typeof(Translation));
            m.SetComponentData(leader, new Translation(new Vector3(0, 0, 50)));
            var e = m.CreateEntity(typeof(BoidTag), typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(CellComponent));
            m.SetComponentData(e, new Rotation(EcsMath.LookRotation(Vector3.UnitX, Vector3.UnitY)));
            m.SetComponentData(e, new CellComponent { moveSpeed = 2f, turnSpeed = 3f });
            m.AddSharedComponentData(e, Setting with { initialPosition = Vector3.One });
            m.AddSharedComponentData(e, new BoidIDComponent { typeID = 101 });
            m.AddSharedComponentData(e, new BoidTargetComponent { targetEntity = leader, targetPosition = new Vector3(1000, 0, 0) });

            // Both results are compared exactly, so the longer frame has to be cut to 0.05 s
            // before it enters any calculation; scaling the result afterwards could differ in the
            // last bits.
            m_World.Update(0.2f);
            other.Update(0.05f);

            Assert.Equal(m.GetComponentData<Translation>(e).Value, At(slow));
            Assert.Equal(m.GetComponentData<Rotation>(e).Value, Manager.GetComponentData<Rotation>(slow).Value);
        }
        // Two members that both stood still would also be equal, so this proves that a step was
        // taken.
        Assert.NotEqual(Vector3.Zero, At(slow));
    }

    [Fact]
    public void An_obstacle_repels_only_its_fish_types_and_its_push_decays_once_the_member_is_out()
    {
        Leader(new Vector3(0, 0, 50));
        // A move speed of zero keeps the member one unit from the obstacle, inside its radius of
        // 3, for both of the first updates.
        var member = Member(Vector3.Zero, Vector3.UnitZ, moveSpeed: 0f, turnSpeed: 4f);
        // Member gives its fish type 101, so an obstacle listing just 102 must leave the cache at
        // zero even though the member is inside it.
        Obstacle(new Vector3(-1, 0, 0), 3f, 102);
        m_World.Update(0.05f);
        Assert.Equal(Vector3.Zero, Manager.GetComponentData<CellComponent>(member).avoidanceCache);

        // The member lies on the +X side of the obstacle, so the push is the unit X direction
        // times the obstacleForce of 10.
        Obstacle(new Vector3(-1, 0, 0), 3f, 101);
        m_World.Update(0.05f);
        Assert.Equal(new Vector3(10, 0, 0), Manager.GetComponentData<CellComponent>(member).avoidanceCache);

        // Now 11 units from both obstacles. One frame at turn speed 4 takes off 4 × 0.05 = 0.2 of
        // the cache, so 10 becomes 8 and not zero.
        Manager.SetComponentData(member, new Translation(new Vector3(10, 0, 0)));
        m_World.Update(0.05f);
        // Outside: the cache shrinks by (1 − turnSpeed × deltaTime) a frame.
        Assert.Equal(new Vector3(10 * (1 - 4 * 0.05f), 0, 0), Manager.GetComponentData<CellComponent>(member).avoidanceCache);
    }

    [Fact]
    public void Without_a_leader_the_members_head_for_the_line_end_and_leave_within_fifteen_units_of_it()
    {
        // No leader was created, so targetPosition decides. This member starts exactly 15 units
        // from the end, as 9² + 12² = 15².
        var near = Member(new Vector3(9, 0, 12), Vector3.UnitZ, end: Vector3.Zero);
        // Just beyond the limit, and with no move speed it cannot drift inside it during the
        // update.
        var far = Member(new Vector3(0, 0, 15.01f), Vector3.UnitX, moveSpeed: 0f, end: Vector3.Zero);
        // One unit from the end it would leave as well, but the dying mark and IgnoreTag added
        // below keep it in the world.
        var dying = Member(new Vector3(0, 0, 1f), Vector3.UnitZ, end: Vector3.Zero);
        Manager.AddComponentData(dying, new NearDieComponent { diedID = 9, isNew = true });
        Manager.AddComponent<IgnoreTag>(dying);
        // Creating entities by hand does not touch the count, so the three members are entered
        // here; one departure must bring it to 2.
        FishManager.AccumulationFishCount(3);
        // Read before the update. The member faces X and the end lies towards negative Z, so any
        // turn in the right direction lowers the forward Z.
        var heading = EcsMath.Forward(Manager.GetComponentData<Rotation>(far).Value);

        m_World.Update(0.05f);

        Assert.False(Manager.Exists(near));
        Assert.True(Manager.Exists(far));
        Assert.True(Manager.Exists(dying));
        Assert.Equal(2, FishManager.GetFishCount());
        // The one left turned towards the line's end.
        Assert.True(EcsMath.Forward(Manager.GetComponentData<Rotation>(far).Value).Z < heading.Z);
    }

    [Fact]
    public void Members_steer_to_bit_identical_poses_with_one_thread_and_with_all_workers()
    {
        (Vector3, Quaternion)[] Run(int helpers)
        {
            // Set before the world is created, so every update of this run works under the same
            // limit.
            JobWorkerLimit.Helpers = helpers;
            using var world = new World("Run");
            world.Simulation.AddSystemToUpdateList(world.CreateSystem<BoidSystemGroup>());
            var m = world.EntityManager;
            var leader = m.CreateEntity(typeof(BoidTargetTag), typeof(Translation));
            var members = new Entity[300];
            for (int i = 0; i < members.Length; i++)
            {
                var e = m.CreateEntity(typeof(BoidTag), typeof(Translation), typeof(Rotation), typeof(LocalToWorld), typeof(CellComponent));
                var placed = BoidGroupSystem.Place(i * 7, i, new BoidCellComponent { moveSpeed = new(2, 6), turnSpeed = new(1, 5), scale = Vector2.One },
                    Vector3.Zero, 4f);
                m.SetComponentData(e, new Translation(placed.position));
                m.SetComponentData(e, new Rotation(placed.rotation));
                m.SetComponentData(e, placed.cell);
                // Alternating between two values splits the 300 members by shared component into
                // two sets of 150, so the run covers more than one set.
                m.AddSharedComponentData(e, Setting with { initialPosition = new Vector3(i % 2, 0, 0) });
                m.AddSharedComponentData(e, new BoidIDComponent { typeID = 101 });
                m.AddSharedComponentData(e, new BoidTargetComponent { targetEntity = leader, targetPosition = new Vector3(1000, 0, 0) });
                members[i] = e;
            }
            for (int frame = 0; frame < 60; frame++)
            {
                // The leader moves before each update, from x = 0 to 59 × 0.2 = 11.8, so the
                // steering direction keeps changing and small differences can add up over the 60
                // frames.
                m.SetComponentData(leader, new Translation(new Vector3(frame * 0.2f, 0, 5)));
                world.Update(1f / 60f);
            }
            // The array has to be filled here: a lazy query would read the components after the
            // world is disposed.
            return members.Select(e => (m.GetComponentData<Translation>(e).Value, m.GetComponentData<Rotation>(e).Value)).ToArray();
        }

        var single = Run(0);
        var parallel = Run(int.MaxValue);
        // Compared without tolerance, so the order in which threads finish must not affect even
        // the last bit of a sum.
        Assert.Equal(single, parallel);
        Assert.NotEqual(Vector3.Zero, single[0].Item1);
    }
}
