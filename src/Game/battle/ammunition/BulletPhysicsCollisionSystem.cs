/*
 * OnUpdate needs a mailbox entity, makes sure it has a hit buffer and runs ContactJob over the
 * step's contacts. The job works out which side is the bullet and which the fish; Contact then
 * appends the pair of ids to the buffer and writes the bullet's new state back.
 * BulletCollisionEffectSystem reads the collision mode left there.
 */
using Platform.Collision;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Turns the physics step's contacts of entity bullets with fish into hit records on the mailbox entity: each contact
/// marks the bullet hit and uses up one of its pierces; a spent bullet records nothing. Not created automatically.
/// </summary>
[DisableAutoCreation]
public sealed class BulletPhysicsCollisionSystem : SystemBase
{
    private EntityQuery m_Mailbox = null!;
    private StepPhysicsWorld? m_Step;

    protected override void OnCreate()
    {
        m_Mailbox = GetEntityQuery(ComponentType.ReadOnly<SynchronizationTag>());
        RequireForUpdate(m_Mailbox);
    }

    protected override void OnUpdate()
    {
        m_Step ??= World.GetExistingSystem<StepPhysicsWorld>();
        if (m_Step == null || m_Step.CollisionEventCount == 0) return;
        var mailbox = m_Mailbox.GetSingletonEntity();
        // Must come before the job, as Contact fetches this buffer without checking for it.
        if (!EntityManager.HasComponent<HitIdentifyBufElement>(mailbox)) EntityManager.AddBuffer<HitIdentifyBufElement>(mailbox);
        m_Step.ScheduleCollisionEvents(new ContactJob { Manager = EntityManager, Mailbox = mailbox }).Complete();
    }

    private struct ContactJob : ICollisionEventsJob
    {
        public EntityManager Manager;
        public Entity Mailbox;

        public void Execute(CollisionEvent e)
        {
            // A contact may list the pair in either order, so both are tried.
            if (IsBullet(e.EntityA) && IsFish(e.EntityB)) Contact(e.EntityA, e.EntityB);
            if (IsBullet(e.EntityB) && IsFish(e.EntityA)) Contact(e.EntityB, e.EntityA);
        }

        private readonly bool IsBullet(Entity e) => Manager.Exists(e) && Manager.HasComponent<BulletTag>(e);

        private readonly bool IsFish(Entity e) => Manager.Exists(e) && Manager.HasComponent<FishTag>(e);

        private readonly void Contact(Entity bullet, Entity fish)
        {
            // A tagged bullet must also carry BulletComponent and BulletCollisionComponent, as
            // both are read without a check.
            var state = Manager.GetComponentData<BulletComponent>(bullet);
            if (state.vanish) return;
            var collision = Manager.GetComponentData<BulletCollisionComponent>(bullet);
            collision.collisionMode = 1;
            // A fish without a unique id is recorded as 0.
            int id = Manager.HasComponent<UniqueIDComponent>(fish) ? Manager.GetComponentData<UniqueIDComponent>(fish).identify : 0;
            Manager.GetBuffer<HitIdentifyBufElement>(Mailbox).Add(new HitIdentifyBufElement { srcID = state.identify, destID = id });
            state.pierce--;
            // Pierce 2 allows two contacts: the count goes to 1, then to 0, and the bullet is
            // spent.
            if (state.pierce <= 0) state.vanish = true;
            Manager.SetComponentData(bullet, state);
            Manager.SetComponentData(bullet, collision);
        }
    }
}
