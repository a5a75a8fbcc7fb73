using System.Numerics;
using Platform.Entities;
using EntityCollider = Platform.Entities.ColliderShape;
using EntityFilter = Platform.Entities.CollisionFilter;

namespace Platform.Collision;

/// <summary>
/// Rebuilds a collision world from every entity with a collider shape and a world matrix: those tagged
/// <see cref="StaticBody"/> become static bodies, the others moving ones, and each body reports its entity back. It
/// sits in no group: the host runs it once a frame at the collision place, after the transform pass, and the systems
/// that query find the world through it.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
public sealed class BuildPhysicsWorld : SystemBase
{
    private EntityQuery m_Moving = null!;
    private EntityQuery m_Static = null!;
    private CollisionBody[] m_MovingBodies = [];
    private CollisionBody[] m_StaticBodies = [];
    private CollisionWorld m_CollisionWorld = new();

    /// <summary>The world the rebuild fills; a host hands in its own, a world of the system's own serves otherwise.</summary>
    public CollisionWorld CollisionWorld
    {
        get => m_CollisionWorld;
        set => m_CollisionWorld = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The entity world's rebuild system, made there if it has none, filling <paramref name="collision"/>.</summary>
    public static BuildPhysicsWorld Attach(World entities, CollisionWorld collision)
    {
        ArgumentNullException.ThrowIfNull(entities);
        var system = entities.GetOrCreateSystem<BuildPhysicsWorld>();
        system.CollisionWorld = collision;
        return system;
    }

    protected override void OnCreate()
    {
        m_Moving = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<EntityCollider>(), ComponentType.ReadOnly<LocalToWorld>()],
            None = [ComponentType.ReadOnly<StaticBody>()],
        });
        m_Static = GetEntityQuery(ComponentType.ReadOnly<EntityCollider>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<StaticBody>());
    }

    protected override void OnUpdate()
    {
        int moving = Gather(m_Moving, ref m_MovingBodies);
        int still = Gather(m_Static, ref m_StaticBodies);
        m_CollisionWorld.Rebuild(m_MovingBodies.AsSpan(0, moving), m_StaticBodies.AsSpan(0, still));
    }

    // Bodies are kept between frames; the arrays only grow.
    private static int Gather(EntityQuery query, ref CollisionBody[] bodies)
    {
        int capacity = query.CalculateEntityCount();
        if (bodies.Length < capacity) bodies = new CollisionBody[Math.Max(capacity, 2 * bodies.Length)];
        int count = 0;
        foreach (var chunk in query)
        {
            var colliders = chunk.GetReadOnlySpan<EntityCollider>();
            var worlds = chunk.GetReadOnlySpan<LocalToWorld>();
            var entities = chunk.Entities;
            for (int i = 0; i < colliders.Length; i++)
                if (TryCreateBody(colliders[i], worlds[i].Value, entities[i], out bodies[count])) count++;
        }
        return count;
    }

    /// <summary>
    /// The body of a collider placed by a world matrix. The matrix's scale, uneven or mirrored, is carried into the
    /// shape; a matrix that has no rotation and scale to take apart gives no body.
    /// </summary>
    public static bool TryCreateBody(in EntityCollider collider, in Matrix4x4 localToWorld, Entity entity, out CollisionBody body)
    {
        body = default;
        if (!Matrix4x4.Decompose(localToWorld, out var scale, out var rotation, out var position)) return false;
        var size = Vector3.Abs(scale);
        var center = collider.Center * scale;
        ColliderShape shape;
        switch (collider.Kind)
        {
            case ColliderShapeKind.Sphere:
                shape = ColliderShape.Sphere(center, collider.Radius * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
                break;
            case ColliderShapeKind.Capsule:
                int direction = collider.Direction is >= 0 and <= 2 ? collider.Direction : 1;
                var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
                float along = Vector3.Dot(size, axis);
                float across = direction == 0 ? MathF.Max(size.Y, size.Z) : direction == 2 ? MathF.Max(size.X, size.Y) : MathF.Max(size.X, size.Z);
                float radius = collider.Radius * across;
                // The height runs from cap tip to cap tip; a capsule shorter than its width is a sphere.
                var half = axis * MathF.Max(0f, collider.Height * along * 0.5f - radius);
                shape = ColliderShape.Capsule(center - half, center + half, radius);
                break;
            case ColliderShapeKind.Box:
                shape = ColliderShape.Box(center, collider.Size * 0.5f * size);
                break;
            default:
                return false;
        }
        body = new CollisionBody(shape, position, rotation, UserValueOf(entity))
        {
            Filter = Convert(collider.Filter),
            Material = new ColliderMaterial(collider.CustomTags, collider.IsTrigger ? CollisionResponse.RaiseTriggerEvents : CollisionResponse.Collide),
        };
        return true;
    }

    /// <summary>The entity world's collision filter as the collision world's.</summary>
    public static CollisionFilter Convert(EntityFilter filter) => new(filter.BelongsTo, filter.CollidesWith, filter.GroupIndex);

    public static long UserValueOf(Entity entity) => (long)entity.Version << 32 | (uint)entity.Index;

    public static Entity EntityOf(long userValue) => new((int)(uint)userValue, (int)(userValue >> 32));
}
