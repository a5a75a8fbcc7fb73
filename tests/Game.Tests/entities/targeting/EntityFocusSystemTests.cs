/*
 * Checks the focus queries, which collect tagged entities with their position and rotation and
 * report them through a callback. EntityFocusManager is the static entry point: it creates the
 * focus system in the default world when first needed and calls back before it returns, so tests
 * can assert straight after the query. Heard records what the callback received.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.targeting;

public sealed class EntityFocusSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private EntityManager Manager => m_Runtime.Manager;

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Keeps the call count beside the last arguments, so a test can tell a callback that reported
    /// false from one that was not invoked.
    /// </summary>
    private sealed class Heard
    {
        public int Calls;
        public bool Focus;
        public List<EntityFocusSystem.FocusResultData>? Results;

        public void Hear(bool focus, List<EntityFocusSystem.FocusResultData>? results)
        {
            Calls++;
            Focus = focus;
            Results = results;
        }
    }

    [Fact]
    public void With_nothing_in_focus_the_callback_hears_false_and_no_list_before_the_query_returns()
    {
        // This entity carries the tag but no Rotation, so it does not match the query.
        Manager.CreateEntity(typeof(FocusTag), typeof(Translation));
        var heard = new Heard();

        EntityFocusManager.EntityFocusQuery(heard.Hear);

        Assert.Equal(1, heard.Calls);
        Assert.False(heard.Focus);
        Assert.Null(heard.Results);
    }

    [Fact]
    public void The_first_query_makes_the_focus_system_outside_every_group()
    {
        var world = m_Runtime.World;
        // A null callback ends the query before the system is created; the next query, with a real
        // callback, creates it.
        EntityFocusManager.EntityFocusQuery(null);
        Assert.Null(world.GetExistingSystem<EntityFocusSystem>());

        EntityFocusManager.EntityFocusQuery(new Heard().Hear);

        var system = world.GetExistingSystem<EntityFocusSystem>();
        Assert.NotNull(system);
        Assert.DoesNotContain(system, world.Simulation.Systems);
    }

    /// <summary>
    /// Three entities have both a position and a rotation, but one has no tag and one has
    /// TargetTag, so a single result is left. The generic query then swaps the tag it looks for,
    /// and its list replaces the first in the recorder.
    /// </summary>
    [Fact]
    public void Focus_points_are_listed_with_their_positions_and_rotations()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var point = Manager.CreateEntity(typeof(FocusTag), typeof(Translation), typeof(Rotation));
        Manager.SetComponentData(point, new Translation(new Vector3(1, 2, 3)));
        Manager.SetComponentData(point, new Rotation(rotation));
        Manager.CreateEntity(typeof(Translation), typeof(Rotation));
        var other = Manager.CreateEntity(typeof(TargetTag), typeof(Translation), typeof(Rotation));
        var heard = new Heard();

        EntityFocusManager.EntityFocusQuery(heard.Hear);

        Assert.True(heard.Focus);
        var only = Assert.Single(heard.Results!);
        Assert.Equal(point, only.focusEntity);
        Assert.Equal(new Vector3(1, 2, 3), only.focusPosition);
        Assert.Equal(rotation, only.focusRotation);

        EntityFocusManager.FocusQuery<TargetTag>(heard.Hear);
        Assert.Equal(other, Assert.Single(heard.Results!).focusEntity);
    }

    /// <summary>
    /// Losing the world is reported like an empty result, with one call and false, so callers
    /// waiting for an answer still get one.
    /// </summary>
    [Fact]
    public void Without_a_default_world_the_callback_still_hears_nothing_is_in_focus()
    {
        m_Runtime.World.Dispose();
        var heard = new Heard();

        EntityFocusManager.EntityFocusQuery(heard.Hear);

        Assert.Equal(1, heard.Calls);
        Assert.False(heard.Focus);
    }
}
