/*
 * Checks the movers that MoveSystemGroup loads: forward, linear, arc, turn and laser. The laser
 * mover is tested only for loading and order; the others are run on entities built by Mover and
 * advanced with World.Update, whose argument is the frame time in seconds. Results are read back
 * from Translation, Rotation and the mover component, since some systems also write their state
 * there. The group starts empty, so the constructor has to load its systems before any entity can
 * move.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.movers;

public sealed class MoveSystemGroupTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private World World => m_Runtime.World;
    private EntityManager Manager => m_Runtime.Manager;

    public MoveSystemGroupTests() => World.GetExistingSystem<MoveSystemGroup>()!.AddSystem();

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Builds an entity with a position, a rotation, the given tags and the mover data. The tag is
    /// passed separately because a mover component alone is not enough to be moved.
    /// </summary>
    private Entity Mover<T>(T mover, Vector3 position, Quaternion rotation, params ComponentType[] tags) where T : unmanaged, IComponentData
    {
        var entity = Manager.CreateEntity([typeof(Translation), typeof(Rotation), .. tags]);
        Manager.SetComponentData(entity, new Translation(position));
        Manager.SetComponentData(entity, new Rotation(rotation));
        Manager.AddComponentData(entity, mover);
        return entity;
    }

    private Vector3 PositionOf(Entity e) => Manager.GetComponentData<Translation>(e).Value;
    private Quaternion RotationOf(Entity e) => Manager.GetComponentData<Rotation>(e).Value;

    [Fact]
    public void The_group_starts_empty_and_its_loader_adds_the_four_movers_and_the_laser_mover_in_order()
    {
        // A separate runtime is needed, because the constructor has already loaded the group of
        // the shared one.
        using var fresh = new EntityWorldRuntime();
        var group = fresh.World.GetExistingSystem<MoveSystemGroup>()!;
        Assert.Empty(group.Systems);
        Assert.Null(fresh.World.GetExistingSystem<MoveForwardSystem>());
        Assert.Null(fresh.World.GetExistingSystem<MoveLaserSystem>());

        group.AddSystem();
        Type[] movers = [typeof(MoveForwardSystem), typeof(MoveLinearSystem), typeof(MoveArcSystem), typeof(MoveTurnSystem), typeof(MoveLaserSystem)];
        // World.Systems shows the order in which the loader created them, which differs from the
        // update order checked next.
        Assert.Equal(movers, fresh.World.Systems.Select(s => s.GetType()).Where(movers.Contains));
        // Without constraints among them they update in name order, shortest full name first.
        Assert.Equal([typeof(MoveArcSystem), typeof(MoveTurnSystem), typeof(MoveLaserSystem), typeof(MoveLinearSystem), typeof(MoveForwardSystem)],
            group.Systems.Select(s => s.GetType()));

        group.RemoveSystem();
        Assert.Empty(group.Systems);
        // Off the list, not destroyed: loading again finds the same ones.
        var laser = fresh.World.GetExistingSystem<MoveLaserSystem>();
        Assert.NotNull(laser);
        group.AddSystem();
        // Index 2 is the laser mover's place in the update order above, so sorting is repeated on
        // reload and the instance is reused.
        Assert.Same(laser, group.Systems[2]);
    }

    [Fact]
    public void A_forward_mover_goes_along_its_facing_at_its_speed()
    {
        var yaw90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var mover = Mover(new MoveForwardComponent { speed = 2 }, new Vector3(0, 1, 0), yaw90, typeof(MoveForwardTag));
        // Without its tag the same component does nothing.
        var untagged = Mover(new MoveForwardComponent { speed = 2 }, Vector3.Zero, Quaternion.Identity);

        // Yaw 90 turns the facing from +Z to +X. Three updates of 0.5 s at speed 2 cover 3 units,
        // from (0, 1, 0) to (3, 1, 0).
        for (int i = 0; i < 3; i++) World.Update(0.5f);

        RotationAssert.Near(new Vector3(3, 1, 0), PositionOf(mover));
        Assert.Equal(Vector3.Zero, PositionOf(untagged));
    }

    [Fact]
    public void A_linear_mover_accelerates_once_per_update_but_never_to_zero_or_below()
    {
        var mover = Mover(new MoveLinearComponent { linearSpeed = 1, accelerate = -0.4f }, Vector3.Zero, Quaternion.Identity, typeof(MoveLinearTag));
        // Each update moves first and changes the speed afterwards. The steps are 1, 0.6, 0.2 and
        // 0.2: in the third update 0.2 - 0.4 would be negative, so the speed stays at 0.2 and the
        // mover goes on.
        float[] expectedZ = [1f, 1.6f, 1.8f, 2.0f];
        float[] expectedSpeed = [0.6f, 0.2f, 0.2f, 0.2f];

        for (int i = 0; i < expectedZ.Length; i++)
        {
            World.Update(1f);
            Assert.Equal(expectedZ[i], PositionOf(mover).Z, 4);
            Assert.Equal(expectedSpeed[i], Manager.GetComponentData<MoveLinearComponent>(mover).linearSpeed, 4);
        }
    }

    [Fact]
    public void The_acceleration_does_not_scale_with_the_frame_time()
    {
        var mover = Mover(new MoveLinearComponent { linearSpeed = 1, accelerate = 1 }, Vector3.Zero, Quaternion.Identity, typeof(MoveLinearTag));

        World.Update(0.1f);
        World.Update(0.1f);

        // The first update moves 1 * 0.1 and the second 2 * 0.1, because the whole acceleration is
        // added after each update whatever its length. Scaled by time, the speed would end at 1.2
        // instead of 3.
        Assert.Equal(0.1f + 0.2f, PositionOf(mover).Z, 4);
        Assert.Equal(3f, Manager.GetComponentData<MoveLinearComponent>(mover).linearSpeed);
    }

    /// <summary>
    /// The mode decides which way the curve of 100 shifts the centre from the midpoint: down for
    /// vertical, towards negative x for horizontal. An unknown mode such as 7 shifts nothing, so
    /// the centre is the midpoint itself.
    /// </summary>
    [Theory]
    [InlineData(MoveArcMode.Vertical, 0f, -100f)]
    [InlineData(MoveArcMode.Horizontal, -100f, 0f)]
    [InlineData((MoveArcMode)7, 0f, 0f)]
    public void One_arc_step_turns_about_the_offset_centre_by_the_share_of_the_arc(MoveArcMode mode, float cx, float cy)
    {
        var start = new Vector3(-10, 0, 0);
        var target = new Vector3(10, 0, 30);
        var arc = new MoveArcComponent { mode = (int)mode, speed = 0.5f, curve = 100, targetPos = target };
        var mover = Mover(arc, start, Quaternion.Identity, typeof(MoveArcTag));

        // Speed 0.5 times 0.2 s gives a share of 0.1 of the arc.
        World.Update(0.2f);

        // The midpoint is (0, 0, 15), so the vertical centre is (0, -100, 15). The slerp turns the
        // vectors from this centre to start and target, and adding the centre gives a world
        // position again.
        var centre = (start + target) / 2 + new Vector3(cx, cy, 0);
        var expected = centre + EcsMath.SlerpVector(start - centre, target - centre, 0.1f);
        RotationAssert.Near(expected, PositionOf(mover));
        Assert.False(Manager.GetComponentData<MoveArcComponent>(mover).arrived);
    }

    [Fact]
    public void An_arc_step_of_the_whole_arc_or_more_lands_on_the_target_marks_arrival_and_then_rests()
    {
        var target = new Vector3(10, 0, 0);
        var mover = Mover(new MoveArcComponent { speed = 5, curve = 100, targetPos = target }, new Vector3(-10, 0, 0), Quaternion.Identity, typeof(MoveArcTag));

        // 5 * 0.5 is a share of 2.5, more than the whole arc, yet the mover must not overshoot the
        // target.
        World.Update(0.5f);

        RotationAssert.Near(target, PositionOf(mover));
        Assert.True(Manager.GetComponentData<MoveArcComponent>(mover).arrived);
        Assert.True(Manager.HasComponent<MoveArcComponent>(mover));

        // Moved away by hand, the mover stays where it was put: arrived keeps it at rest although
        // its component and tag remain.
        Manager.SetComponentData(mover, new Translation(new Vector3(50, 0, 0)));
        World.Update(0.5f);
        Assert.Equal(new Vector3(50, 0, 0), PositionOf(mover));
    }

    [Fact]
    public void A_vertical_arc_bulges_up_on_its_way_and_arrives_within_the_arrival_distance()
    {
        var target = new Vector3(10, 0, 0);
        // No mode is given, and the zero value acts as the vertical mode, with the centre below
        // the path.
        var mover = Mover(new MoveArcComponent { speed = 1, curve = 100, targetPos = target }, new Vector3(-10, 0, 0), Quaternion.Identity, typeof(MoveArcTag));

        int updates = 0;
        while (!Manager.GetComponentData<MoveArcComponent>(mover).arrived && updates < 1000)
        {
            World.Update(0.1f);
            updates++;
            // Height is checked only on the way, since at arrival the mover may be level with the
            // target at y 0.
            if (!Manager.GetComponentData<MoveArcComponent>(mover).arrived) Assert.True(PositionOf(mover).Y > 0);
        }

        // At least two updates proves that it travelled along the arc; fewer than 1000 proves that
        // it arrived rather than hitting the loop's limit.
        Assert.InRange(updates, 2, 999);
        Assert.True(Vector3.Distance(PositionOf(mover), target) < MoveArcSystem.mc_Distance);
    }

    /// <summary>
    /// The direction +X is 90 degrees of yaw from the initial facing +Z, and the share is speed
    /// times frame time. A share of 2 therefore turns 180 degrees, past the direction, where the
    /// arc mover would stop at its target.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 180f)]
    public void A_turn_mover_turns_its_share_towards_the_direction_unclamped(float dt, float expectedYaw)
    {
        var mover = Mover(new MoveTurnComponent { speed = 1, direction = new Vector3(4, 0, 0) }, Vector3.Zero, Quaternion.Identity, typeof(MoveTurnTag));

        World.Update(dt);

        RotationAssert.Near(Quaternion.CreateFromAxisAngle(Vector3.UnitY, expectedYaw * MathF.PI / 180), RotationOf(mover));
    }

    [Fact]
    public void A_turn_mover_with_no_direction_never_turns()
    {
        // The start is not the identity, so a reset to the identity would be noticed as well as a
        // turn.
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var mover = Mover(new MoveTurnComponent { speed = 1 }, Vector3.Zero, start, typeof(MoveTurnTag));

        for (int i = 0; i < 5; i++) World.Update(0.5f);

        Assert.Equal(start, RotationOf(mover));
    }

    [Fact]
    public void A_turn_mover_keeps_turning_until_it_faces_its_direction()
    {
        // This direction points up and backwards, 135 degrees from the initial facing, so the turn
        // is not a plain yaw.
        var direction = new Vector3(0, 1, -1);
        var mover = Mover(new MoveTurnComponent { speed = 2, direction = direction }, Vector3.Zero, Quaternion.Identity, typeof(MoveTurnTag));

        for (int i = 0; i < 60; i++) World.Update(0.1f);

        // Only the facing is compared; roll about it is left open. The direction is normalized
        // because Forward gives a unit vector.
        RotationAssert.Near(Vector3.Normalize(direction), EcsMath.Forward(RotationOf(mover)));
    }
}
