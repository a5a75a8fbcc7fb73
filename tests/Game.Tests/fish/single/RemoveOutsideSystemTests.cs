/*
 * Checks how RemoveOutsideSystem steers tagged entities to an exit and removes them on arrival.
 * Leaving builds an entity at a chosen distance and heading, SteppedWorld advances the time, and
 * the tests look at its pose, its existence and the static FishCounter. All exits are the origin,
 * so an entity's distance is the length of its position.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.fish;

public sealed class RemoveOutsideSystemTests : IDisposable
{
    private static readonly Vector3 Exit = new(0, 0, 0);

    private readonly SteppedWorld m_World = new();
    private EntityManager Manager => m_World.Manager;

    public RemoveOutsideSystemTests() => m_World.Add<RemoveOutsideSystem>();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The tagged flag decides whether the system handles the entity at all, and the fish flag
    /// whether its removal lowers the count.
    /// </summary>
    private Entity Leaving(Vector3 position, Quaternion rotation, float moveSpeed, float turnSpeed, bool fish = false, bool tagged = true)
    {
        var entity = Manager.CreateEntity(typeof(Translation), typeof(Rotation));
        Manager.SetComponentData(entity, new Translation(position));
        Manager.SetComponentData(entity, new Rotation(rotation));
        Manager.AddComponentData(entity, new CellComponent { moveSpeed = moveSpeed, turnSpeed = turnSpeed });
        Manager.AddSharedComponentData(entity, new RemoveOutsideComponent { overPosition = Exit });
        if (tagged) Manager.AddComponent<RemoveOutsideTag>(entity);
        if (fish) Manager.AddComponent<FishTag>(entity);
        return entity;
    }

    /// <summary>
    /// The limit includes 5 itself. Distance 0 is the case in which there is no direction to the
    /// exit, and the entity must still go.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(5.001f, false)]
    [InlineData(0f, true)]
    public void An_entity_within_5_units_of_its_exit_goes(float distance, bool goes)
    {
        // Without move speed the distance tested is the distance given.
        var entity = Leaving(new Vector3(0, 0, -distance), Quaternion.Identity, moveSpeed: 0f, turnSpeed: 1f);
        m_World.Step(0.1);
        Assert.Equal(!goes, Manager.Exists(entity));
    }

    [Fact]
    public void The_arrival_is_measured_after_the_steering_step_of_the_same_update()
    {
        // Facing the exit 6 units away at 1 unit a second: one 1-s update takes it to exactly 5.
        var entity = Leaving(new Vector3(0, 0, -6), Quaternion.Identity, moveSpeed: 1f, turnSpeed: 1f);
        // If the distance were measured before the move it would be 6, and the entity would
        // survive this update.
        m_World.Step(1);
        Assert.False(Manager.Exists(entity));
    }

    [Fact]
    public void It_turns_towards_the_exit_by_its_turn_rate_and_swims_along_its_new_facing()
    {
        // The identity rotation faces +Z; this quarter turn about Y makes it face +X, at right
        // angles to the exit.
        var facingX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Turn speed 1 over one second is the full turn, so the 2 units of travel go along +Z,
        // from -50 to -48. Moving before turning would shift X instead.
        var full = Leaving(new Vector3(0, 0, -50), facingX, moveSpeed: 2f, turnSpeed: 1f);
        // Half the turn rate stops midway. The height of 3 also tilts the direction to the exit,
        // so the expected turn is not purely about Y.
        var half = Leaving(new Vector3(0, 3, -50), facingX, moveSpeed: 0f, turnSpeed: 0.5f);

        m_World.Step(1);

        RotationAssert.Near(Quaternion.Identity, m_World.Rotation(full));
        RotationAssert.Near(new Vector3(0, 0, -48), m_World.Position(full));
        var towards = EcsMath.LookRotation(Exit - new Vector3(0, 3, -50), Vector3.UnitY);
        RotationAssert.Near(EcsMath.Slerp(facingX, towards, 0.5f), m_World.Rotation(half));
    }

    [Fact]
    public void A_fish_goes_with_its_descendants_and_only_fish_lower_the_count()
    {
        FishCounter.Add(2);
        var fish = Leaving(new Vector3(0, 0, -1), Quaternion.Identity, 0f, 1f, fish: true);
        // It has only a Parent link and no exit or tag of its own, so it can disappear only
        // together with the fish.
        var holder = Manager.CreateEntity();
        Manager.AddComponentData(holder, new Parent(fish));
        // It arrives and is removed, but has no FishTag. The count therefore drops from 2 to 1,
        // for the fish alone.
        var leader = Leaving(new Vector3(1, 0, 0), Quaternion.Identity, 0f, 1f);
        // Already at the exit and with a move speed, so both steering and removal would show if
        // the missing tag were ignored.
        var untagged = Leaving(Vector3.Zero, Quaternion.Identity, 1f, 1f, fish: true, tagged: false);

        m_World.Step(0.5);

        Assert.False(Manager.Exists(fish));
        Assert.False(Manager.Exists(holder));
        Assert.False(Manager.Exists(leader));
        Assert.Equal(1, FishCounter.Count);
        // Without its tag an entity is neither steered nor taken.
        Assert.True(Manager.Exists(untagged));
        Assert.Equal(Vector3.Zero, m_World.Position(untagged));
    }
}
