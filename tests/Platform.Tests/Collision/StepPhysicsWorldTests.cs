/*
 * Runs a StepPhysicsWorld inside the test host and checks which sphere pairs raise collision
 * events and how far a body travels in one step. Each test creates the system, spawns spheres
 * through Ball, calls Host.Step and then updates the system by hand. Events reads the result back
 * by scheduling a Recorder job that fills a list the test keeps hold of.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Tests.support;
using EntityCollider = Platform.Entities.ColliderShape;
using EntityFilter = Platform.Entities.CollisionFilter;

namespace Platform.Tests.Collision;

public sealed class StepPhysicsWorldTests : RuntimeTestBase
{
    private EntityManager Manager => Host.Entities.EntityManager;

    private Entity Ball(Vector3 at, float radius, bool moving = true, bool still = false)
    {
        var e = Manager.CreateEntity(typeof(Translation), typeof(LocalToWorld));
        Manager.SetComponentData(e, new Translation(at));
        Manager.AddComponentData(e, new EntityCollider { Kind = ColliderShapeKind.Sphere, Radius = radius, Filter = EntityFilter.Default });
        if (moving) Manager.AddComponentData(e, new PhysicsVelocity());
        if (still) Manager.AddComponentData(e, new StaticBody());
        return e;
    }

    private struct Recorder : ICollisionEventsJob
    {
        public List<(Entity, Entity)> Seen;

        public readonly void Execute(CollisionEvent e) => Seen.Add((e.EntityA, e.EntityB));
    }

    private (Entity, Entity)[] Events(StepPhysicsWorld step)
    {
        var seen = new List<(Entity, Entity)>();
        // Complete has to come before the list is read, because the job fills it.
        step.ScheduleCollisionEvents(new Recorder { Seen = seen }).Complete();
        // A pair may be reported either way round, so the lower index goes first before sorting.
        return seen.Select(p => p.Item1.Index < p.Item2.Index ? p : (p.Item2, p.Item1)).Order().ToArray();
    }

    [Fact]
    public void Touching_bodies_give_one_event_a_pair_and_apart_ones_none()
    {
        var step = Host.Entities.CreateSystem<StepPhysicsWorld>();
        var a = Ball(new Vector3(0, 0, 0), 1f);
        var b = Ball(new Vector3(1.5f, 0, 0), 1f);
        var wall = Ball(new Vector3(-1.5f, 0, 0), 1f, moving: false, still: true);
        Ball(new Vector3(10, 0, 0), 1f);
        Host.Step();
        step.Update();

        // Radii add up to 2. The ball at 0 is 1.5 from both neighbours and touches each, while the
        // ball at 1.5 and the wall at -1.5 are 3 apart, which leaves two events.
        Assert.Equal(2, step.CollisionEventCount);
        var pairs = Events(step);
        Assert.Contains((a, b), pairs);
        Assert.Contains(pairs, p => p == (a, wall) || p == (wall, a));
    }

    [Fact]
    public void A_body_moves_by_its_velocity_each_step()
    {
        var step = Host.Entities.CreateSystem<StepPhysicsWorld>();
        var ball = Ball(Vector3.Zero, 0.5f);
        Manager.SetComponentData(ball, new PhysicsVelocity { Linear = new Vector3(0, 0, 6) });
        Host.Step();
        float dt = Platform.Runtime.Time.DeltaTime;
        step.Update();
        Assert.Equal(6f * dt, Manager.GetComponentData<Translation>(ball).Value.Z, 4);
    }
}
