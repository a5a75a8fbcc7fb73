/*
 * Checks the motion of entities drawn by a black hole, one update at a time. An update moves the
 * entity by its old velocity, changes that velocity by a pull that depends on the distance to the
 * centre, limits the speed and turns the entity. Drawn builds a tagged entity from the settings
 * made by Hole, and the tests compare position, velocity or rotation with values worked out by
 * hand. The centre is the origin throughout, so a position is also the offset from it.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.scale;

public sealed class BlackholeSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private EntityManager Manager => m_Runtime.Manager;

    /// <summary>
    /// The system must be in its group before a test calls World.Update, or the update would not
    /// reach it.
    /// </summary>
    public BlackholeSystemTests() => EntityWorldBootstrap.GetOrCreateInGroup<BlackholeSystem>(m_Runtime.World);

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// The radius stays at 20, which the expected values rely on. The limit and its square are
    /// separate arguments, and by default they agree: 100 × 100 = 10000. A turn speed of 0 keeps
    /// rotation out of tests that are not about it.
    /// </summary>
    private static BlackholeComponent Hole(Vector3 velocity, float factor = 1, float max = 100, float maxSqr = 10000, float turn = 0) => new()
    {
        attractionFactor = factor,
        attractionRadius = 20,
        attractionMax = max,
        attractionMaxSqr = maxSqr,
        attractionLineSpeed = 1,
        attractionTurnSpeed = turn,
        velocity = velocity,
        centre = Vector3.Zero,
    };

    private Entity Drawn(Vector3 position, BlackholeComponent hole, Quaternion? rotation = null)
    {
        var entity = Manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(BlackholeTag));
        Manager.SetComponentData(entity, new Translation(position));
        Manager.SetComponentData(entity, new Rotation(rotation ?? Quaternion.Identity));
        Manager.AddComponentData(entity, hole);
        return entity;
    }

    private Vector3 PositionOf(Entity e) => Manager.GetComponentData<Translation>(e).Value;
    private Vector3 VelocityOf(Entity e) => Manager.GetComponentData<BlackholeComponent>(e).velocity;

    [Theory]
    // Inside the radius the pull falls linearly: 1 × (1 − 10 / 20).
    [InlineData(10f, 0f, 10f, -0.5f)]
    // Beyond it the factor turns negative and pushes out.
    [InlineData(30f, 0f, 30f, 0.5f)]
    // Within 2.0 of the centre the velocity is left alone.
    [InlineData(1f, 3f, 1.3f, 3f)]
    public void One_update_moves_by_the_old_velocity_then_pulls_by_the_distance(float x, float vx, float expectedX, float expectedVx)
    {
        // Moving scales with frame time but the pull does not: at x = 10 one update of 0.1 s
        // changes the velocity by the full 0.5. In the third case the position goes from 1 to 1 +
        // 3 × 0.1 = 1.3.
        var entity = Drawn(new Vector3(x, 0, 0), Hole(new Vector3(vx, 0, 0)));

        m_Runtime.World.Update(0.1f);

        Assert.Equal(expectedX, PositionOf(entity).X, 4);
        Assert.Equal(expectedVx, VelocityOf(entity).X, 4);
        Assert.Equal(0f, VelocityOf(entity).Y);
    }

    [Fact]
    public void The_pull_grows_as_the_entity_falls_in()
    {
        var entity = Drawn(new Vector3(10, 0, 0), Hole(Vector3.Zero));

        m_Runtime.World.Update(0.1f);
        m_Runtime.World.Update(0.1f);

        // The first update starts at rest, so it only sets the velocity to -0.5. The second moves
        // to 10 - 0.5 × 0.1 = 9.95 and pulls by 1 - 9.95 / 20 = 0.5025, using the new distance,
        // which gives -1.0025.
        Assert.Equal(9.95f, PositionOf(entity).X, 4);
        Assert.Equal(-0.5f - (1 - 9.95f / 20), VelocityOf(entity).X, 4);
    }

    [Theory]
    // Cut to the limit when the square of the speed exceeds the stored square.
    [InlineData(5f, 25f, -5f)]
    // The system never squares the limit itself: a stored square that is too large lets the speed through.
    [InlineData(5f, 10000f, -50f)]
    public void The_speed_is_cut_by_the_stored_square_of_the_limit(float max, float maxSqr, float expectedVx)
    {
        // The uncut pull is 100 × (1 - 10 / 20) = 50, whose square is 2500. That exceeds 25, so
        // the first case is cut to 5; it is below 10000, so the second keeps its 50.
        var entity = Drawn(new Vector3(10, 0, 0), Hole(Vector3.Zero, factor: 100, max: max, maxSqr: maxSqr));

        m_Runtime.World.Update(0.1f);

        Assert.Equal(expectedVx, VelocityOf(entity).X, 3);
    }

    [Fact]
    public void The_entity_turns_to_face_away_from_the_centre()
    {
        // Turn speed 10 over 0.1 s gives a fraction of 1, so the whole turn is done in one update
        // whatever the starting angle. The entity sits at z = -10, so away from the centre is -z.
        var entity = Drawn(new Vector3(0, 0, -10), Hole(Vector3.Zero, turn: 10), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));

        m_Runtime.World.Update(0.1f);

        RotationAssert.Near(new Vector3(0, 0, -1), EcsMath.Forward(Manager.GetComponentData<Rotation>(entity).Value));
    }

    [Fact]
    public void At_the_centre_the_direction_is_zero_so_it_drifts_on_and_turns_towards_the_identity()
    {
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var entity = Drawn(Vector3.Zero, Hole(new Vector3(1, 0, 0), turn: 5), start);

        m_Runtime.World.Update(0.1f);

        Assert.Equal(new Vector3(0.1f, 0, 0), PositionOf(entity));
        Assert.Equal(new Vector3(1, 0, 0), VelocityOf(entity));
        // Turn speed 5 over 0.1 s gives 0.5, so the rotation ends halfway between its start and
        // the identity.
        RotationAssert.Near(EcsMath.Slerp(start, Quaternion.Identity, 0.5f), Manager.GetComponentData<Rotation>(entity).Value);
    }

    [Fact]
    public void An_untagged_entity_is_not_drawn()
    {
        var entity = Manager.CreateEntity(typeof(Translation), typeof(Rotation));
        Manager.SetComponentData(entity, new Translation(new Vector3(10, 0, 0)));
        // The velocity is not zero, so a system that ignored the missing tag would move the entity
        // to 10.1 and fail the test.
        Manager.AddComponentData(entity, Hole(new Vector3(1, 0, 0)));

        m_Runtime.World.Update(0.1f);

        Assert.Equal(new Vector3(10, 0, 0), PositionOf(entity));
    }
}
