/*
 * Places sphere colliders in an entity world and checks what BulletPhysicsCollisionSystem makes of
 * their contacts. StepPhysicsWorld finds the touching pairs, and the contact system then turns
 * bullet and fish pairs into HitIdentifyBufElement records on the entity that carries
 * SynchronizationTag. For each recorded contact it also spends one pierce, and it marks the bullet
 * as vanished when none are left. The tests read the records and the bullet's components after
 * running whole frames.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Collision;
using Platform.Entities;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class BulletPhysicsCollisionSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_World = new();
    private readonly StepPhysicsWorld m_Step;
    private readonly BulletPhysicsCollisionSystem m_Contacts;
    private readonly Entity m_Mailbox;

    public BulletPhysicsCollisionSystemTests()
    {
        m_Step = m_World.World.CreateSystem<StepPhysicsWorld>();
        m_Contacts = m_World.World.CreateSystem<BulletPhysicsCollisionSystem>();
        // The records are written to the entity with this tag, so it must exist before the first
        // frame runs.
        m_Mailbox = m_World.Manager.CreateEntity(typeof(SynchronizationTag));
    }

    public void Dispose() => m_World.Dispose();

    private Entity Bullet(int pierce, Vector3 at)
    {
        var bullet = m_World.AddCollider(at, 0.5f, typeof(BulletTag), typeof(BulletComponent), typeof(BulletCollisionComponent), typeof(PhysicsVelocity));
        m_World.Manager.SetComponentData(bullet, new BulletComponent { identify = 9, pierce = pierce });
        return bullet;
    }

    private void Fish(int id, Vector3 at)
    {
        var fish = m_World.AddFish(at, 0.5f, typeof(UniqueIDComponent));
        m_World.Manager.SetComponentData(fish, new UniqueIDComponent { identify = id });
    }

    private (int Src, int Dest)[] Records() =>
        m_World.Manager.GetBuffer<HitIdentifyBufElement>(m_Mailbox).ToArray().Select(r => (r.srcID, r.destID)).ToArray();

    /// <summary>
    /// The order matters: the world's time moves on first, the physics step then produces the
    /// collision events, and the contact system reads the events of that same step.
    /// </summary>
    private void Frame()
    {
        m_World.Step();
        m_Step.Update();
        m_Contacts.Update();
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(3, 3, true)]
    [InlineData(4, 3, false)]
    public void A_bullet_records_one_contact_per_pierce_and_then_vanishes(int pierce, int recorded, bool vanished)
    {
        // The fish sit 0.6 from the bullet and the radii add up to 1, so all three touch it at
        // once. With a pierce of 1 the other two contacts are dropped; with 4, three are spent and
        // the bullet stays.
        var bullet = Bullet(pierce, new Vector3(0, 0, 10));
        Fish(1, new Vector3(0.6f, 0, 10));
        Fish(2, new Vector3(-0.6f, 0, 10));
        Fish(3, new Vector3(0, 0.6f, 10));
        // One step: each touching fish is one contact, until the pierces run out.
        Frame();
        Assert.Equal(recorded, Records().Length);
        Assert.All(Records(), r => Assert.Equal(9, r.Src));
        Assert.Equal(recorded, Records().Select(r => r.Dest).Distinct().Count());
        var state = m_World.Manager.GetComponentData<BulletComponent>(bullet);
        Assert.Equal(vanished, state.vanish);
        Assert.Equal(1, m_World.Manager.GetComponentData<BulletCollisionComponent>(bullet).collisionMode);
    }

    [Fact]
    public void Bodies_that_do_not_touch_give_no_event_and_a_velocity_moves_its_body()
    {
        var bullet = Bullet(1, new Vector3(0, 0, 10));
        // The centres are 2 apart and contact starts at 1, so the bullet has one unit to cover.
        // The first frame moves it but reports no event yet.
        m_World.Manager.SetComponentData(bullet, new PhysicsVelocity { Linear = new Vector3(0, 0, 30) });
        Fish(1, new Vector3(0, 0, 12));
        Frame();
        Assert.Equal(0, m_Step.CollisionEventCount);
        // The buffer is read only if the mailbox has one, since no contact has been recorded so
        // far.
        Assert.False(m_World.Manager.HasComponent<HitIdentifyBufElement>(m_Mailbox) && Records().Length > 0);
        Assert.True(m_World.Manager.GetComponentData<Translation>(bullet).Value.Z > 10f);
        // A frame later it has reached the fish.
        Frame();
        Frame();
        // There is one record although two frames were run, because the single pierce is spent on
        // the first contact.
        Assert.Equal([(9, 1)], Records());
    }

    [Fact]
    public void A_bullet_touching_what_is_no_fish_records_nothing_and_keeps_its_pierce()
    {
        var bullet = Bullet(1, new Vector3(0, 0, 10));
        // A rock and another bullet: colliders without the fish tag.
        m_World.AddCollider(new Vector3(0.6f, 0, 10), 0.5f, typeof(UniqueIDComponent));
        Bullet(1, new Vector3(-0.6f, 0, 10));
        Frame();

        // Contacts did happen, so the empty records below come from the missing fish tag and not
        // from bodies that failed to touch.
        Assert.True(m_Step.CollisionEventCount > 0);
        Assert.Empty(Records());
        var state = m_World.Manager.GetComponentData<BulletComponent>(bullet);
        Assert.Equal((1, false), (state.pierce, state.vanish));
        Assert.Equal(0, m_World.Manager.GetComponentData<BulletCollisionComponent>(bullet).collisionMode);
    }
}
