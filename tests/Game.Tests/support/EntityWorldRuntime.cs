using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.support;

/// <summary>The headless runtime with the fish world's own systems created in its entity world.</summary>
public sealed class EntityWorldRuntime : IDisposable
{
    public EntityWorldRuntime()
    {
        Runtime = new HeadlessRuntime();
        EntityWorldBootstrap.Initialize(World);
        EntityCommonManager.Exit();
    }

    public HeadlessRuntime Runtime { get; }
    public World World => Runtime.Host.Entities;
    public EntityManager Manager => World.EntityManager;

    /// <summary>
    /// An entity with a sphere collider at the position and the given components (a fish with <see cref="FishTag"/>);
    /// the collision world has it after the next <see cref="Step"/>.
    /// </summary>
    public Entity AddCollider(Vector3 position, float radius, params ComponentType[] components)
    {
        var entity = Manager.CreateEntity([typeof(Translation), typeof(LocalToWorld), .. components]);
        Manager.SetComponentData(entity, new Translation(position));
        Manager.AddComponentData(entity, new ColliderShape { Kind = ColliderShapeKind.Sphere, Radius = radius, Filter = CollisionFilter.Default });
        return entity;
    }

    public Entity AddFish(Vector3 position, float radius = 1f, params ComponentType[] components) =>
        AddCollider(position, radius, [typeof(FishTag), .. components]);

    /// <summary>Runs one frame, entity world included.</summary>
    public void Step() => Runtime.Step();

    public void Dispose()
    {
        EntityCommonManager.Exit();
        Runtime.Dispose();
    }
}
