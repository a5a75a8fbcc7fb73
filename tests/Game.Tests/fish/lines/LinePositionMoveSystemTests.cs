/*
 * Runs LinePositionMoveSystem alone on leaders, entities that have a position but no rotation and
 * follow a line of bare points. A leader stops on the last point and stays there without being
 * tagged for removal. Time spent under IgnoreTag still counts, so it jumps ahead once the tag is
 * removed.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.fish;

public sealed class LinePositionMoveSystemTests : IDisposable
{
    private readonly SteppedWorld m_World = new();
    private EntityManager Manager => m_World.Manager;

    public LinePositionMoveSystemTests() => m_World.Add<LinePositionMoveSystem>();

    public void Dispose() => m_World.Dispose();

    private Entity Leader(int points, float speed)
    {
        var leader = Manager.CreateEntity(typeof(Translation));
        Manager.AddComponentData(leader, new LinePositionComponent { moveSpeed = speed, positions = m_World.Points(FishWorld.Straight(points)) });
        return leader;
    }

    [Fact]
    public void A_leader_stays_on_the_last_point_untagged()
    {
        var leader = Leader(5, speed: 3f);
        m_World.Step(1);
        Assert.Equal(new Vector3(3, 0, 0), m_World.Position(leader));
        m_World.Step(1, frames: 5);
        // Speed 3 would reach 6 after two seconds, but the line of five points ends at 4.
        Assert.Equal(new Vector3(4, 0, 0), m_World.Position(leader));
        Assert.Equal(4, Manager.GetComponentData<LinePositionComponent>(leader).currentIndex);
        Assert.False(Manager.HasComponent<RemoveTag>(leader));
        Assert.False(Manager.HasComponent<IgnoreTag>(leader));
    }

    [Fact]
    public void An_ignored_leader_stands_still_and_catches_up_when_the_tag_goes_as_on_the_once_mover()
    {
        var leader = Leader(21, speed: 1f);
        m_World.Step(1);
        Manager.AddComponent<IgnoreTag>(leader);
        m_World.Step(0.5, frames: 10);
        Assert.Equal(new Vector3(1, 0, 0), m_World.Position(leader));

        Manager.RemoveComponent<IgnoreTag>(leader);
        m_World.Step(0.5);
        // Elapsed time is 1 + 5 + 0.5 s, so at speed 1 the leader appears at 6.5 instead of going
        // on from 1.
        RotationAssert.Near(new Vector3(6.5f, 0, 0), m_World.Position(leader));
    }
}
