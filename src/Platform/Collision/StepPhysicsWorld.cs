using System.Numerics;
using Platform.Entities;

namespace Platform.Collision;

/// <summary>
/// The physics step over the collision world the rebuild made: bodies with a <see cref="PhysicsVelocity"/> move by it,
/// and every moving body that touches another gives one collision event. Its events hold until the next step; jobs
/// over them finish before <see cref="ScheduleCollisionEvents{T}"/> returns. Nothing is allocated once the event list
/// has grown to its working size. Not created automatically: the systems that need it make it.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
public sealed class StepPhysicsWorld : SystemBase
{
    private EntityQuery m_Moving = null!;
    private CollisionEvent[] m_Events = new CollisionEvent[16];
    private readonly List<DistanceHit> m_Hits = new();

    public int CollisionEventCount { get; private set; }

    public ReadOnlySpan<CollisionEvent> CollisionEvents => m_Events.AsSpan(0, CollisionEventCount);

    protected override void OnCreate() =>
        m_Moving = GetEntityQuery(ComponentType.ReadWrite<Translation>(), ComponentType.ReadOnly<PhysicsVelocity>());

    protected override void OnUpdate()
    {
        float dt = Runtime.Time.DeltaTime;
        foreach (var chunk in m_Moving)
        {
            var positions = chunk.GetSpan<Translation>();
            var velocities = chunk.GetReadOnlySpan<PhysicsVelocity>();
            for (int i = 0; i < positions.Length; i++) positions[i].Value += velocities[i].Linear * dt;
        }
        CollisionEventCount = 0;
        if (World.GetExistingSystem<BuildPhysicsWorld>() is { } build) FindEvents(build.CollisionWorld);
    }

    // A moving body's events are the bodies its shape's bounding sphere touches (the exact sphere for spheres);
    // two moving bodies that touch make one event.
    private void FindEvents(CollisionWorld world)
    {
        for (int i = 0; i < world.DynamicBodyCount; i++)
        {
            ref readonly var body = ref world.GetBody(i);
            if (!world.TryGetBounds(i, out var centre, out float reach)) continue;
            float radius = body.Shape.Type == ShapeType.Sphere ? body.Shape.Radius * body.Scale : reach;
            m_Hits.Clear();
            var input = new ColliderDistanceInput(new QuerySphere(Vector3.Zero, radius, body.Filter), centre, Quaternion.Identity, 0f);
            if (!world.CalculateDistance(input, m_Hits)) continue;
            foreach (var hit in m_Hits)
            {
                int j = hit.BodyIndex;
                if (j == i || (j < world.DynamicBodyCount && j < i)) continue;
                if (CollisionEventCount == m_Events.Length) Array.Resize(ref m_Events, m_Events.Length * 2);
                var (a, b) = i < j ? (i, j) : (j, i);
                m_Events[CollisionEventCount++] = new CollisionEvent(BuildPhysicsWorld.EntityOf(world.GetBody(a).UserValue),
                    BuildPhysicsWorld.EntityOf(world.GetBody(b).UserValue), a, b);
            }
        }
    }

    /// <summary>Runs the job over this step's events, in order, and returns once it is done.</summary>
    public JobHandle ScheduleCollisionEvents<T>(T job, JobHandle dependsOn = default) where T : struct, ICollisionEventsJob
    {
        dependsOn.Complete();
        return new EventsJob<T> { Job = job, Step = this }.Schedule();
    }

    private struct EventsJob<T> : IJob where T : struct, ICollisionEventsJob
    {
        public T Job;
        public StepPhysicsWorld Step;

        public void Execute()
        {
            foreach (var e in Step.CollisionEvents) Job.Execute(e);
        }
    }
}
