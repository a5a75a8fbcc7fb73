/*
 * Checks how BurstSystem pushes entities that have FallOutComponent, PhysicsVelocity and
 * Translation away from burst points. CreateBurstPoint queues a point as an entity, and the next
 * Update applies the queued points and removes them. The speed is strenge × (1 − distance /
 * range), directed from the point to the entity.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class BurstSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_World = new();

    public void Dispose() => m_World.Dispose();

    private Entity Loose(Vector3 at)
    {
        var e = m_World.Manager.CreateEntity(typeof(FallOutComponent), typeof(PhysicsVelocity), typeof(Translation));
        m_World.Manager.SetComponentData(e, new Translation(at));
        return e;
    }

    [Fact]
    public void A_burst_point_pushes_loose_entities_away_slower_towards_its_edge_and_lives_one_pass()
    {
        var burst = m_World.World.GetExistingSystem<BurstSystem>()!;
        var half = Loose(new Vector3(2.5f, 0, 0));
        var edge = Loose(new Vector3(0, 5, 0));
        burst.CreateBurstPoint(new BurstStruct { point = Vector3.Zero, range = 5, strenge = 10, isAddForce = true });
        burst.Update();
        // Halfway out, 10 × (1 − 2.5 / 5) gives 5 along X; at the edge the factor is 0, so that
        // entity stays at rest.
        Assert.Equal(new Vector3(5, 0, 0), m_World.Manager.GetComponentData<PhysicsVelocity>(half).Linear);
        Assert.Equal(Vector3.Zero, m_World.Manager.GetComponentData<PhysicsVelocity>(edge).Linear);
        Assert.Equal(0, m_World.Manager.CreateEntityQuery(typeof(BurstStruct)).CalculateEntityCount());
    }

    [Fact]
    public void Of_two_points_in_reach_the_later_one_wins_and_one_without_force_pushes_nothing()
    {
        var burst = m_World.World.GetExistingSystem<BurstSystem>()!;
        var e = Loose(new Vector3(1, 0, 0));
        burst.CreateBurstPoint(new BurstStruct { point = Vector3.Zero, range = 5, strenge = 10, isAddForce = true });
        burst.CreateBurstPoint(new BurstStruct { point = new Vector3(2, 0, 0), range = 2, strenge = 4, isAddForce = true });
        burst.CreateBurstPoint(new BurstStruct { point = new Vector3(1, 1, 0), range = 9, strenge = 100, isAddForce = false });
        burst.Update();
        // The first point alone would give +8 and the second gives 4 × (1 − 1 / 2) = 2 towards −X.
        // The result is −2 and not 6, so a later push replaces the earlier one, and the strong
        // third point adds nothing because isAddForce is false.
        Assert.Equal(new Vector3(-2, 0, 0), m_World.Manager.GetComponentData<PhysicsVelocity>(e).Linear);
    }
}
