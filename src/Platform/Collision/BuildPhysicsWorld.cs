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
        if (!Decompose(localToWorld, out var scale, out var rotation, out var position)) return false;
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

    /// <summary>
    /// <see cref="Matrix4x4.Decompose"/> to the last bit, taking the short way for a matrix of finite, clearly
    /// non-zero axes that is a rotation and scale: the axes' lengths are worked out once and the handedness is the
    /// determinant of the upper 3 x 3 only, whose terms are those of the full one without the ones multiplied by
    /// the zero column. Any other matrix goes the whole way.
    /// </summary>
    internal static bool Decompose(in Matrix4x4 matrix, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        var x = new Vector3(matrix.M11, matrix.M12, matrix.M13);
        var y = new Vector3(matrix.M21, matrix.M22, matrix.M23);
        var z = new Vector3(matrix.M31, matrix.M32, matrix.M33);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        // Shorter axes are swapped for made-up ones, and lengths that are not finite spoil the normalising.
        if (!(sx >= DecomposeEpsilon && sy >= DecomposeEpsilon && sz >= DecomposeEpsilon) || !float.IsFinite(sx + sy + sz))
            return Matrix4x4.Decompose(matrix, out scale, out rotation, out translation);
        x /= sx;
        y /= sy;
        z /= sz;
        float det = x.X * (y.Y * z.Z - y.Z * z.Y) - x.Y * (y.X * z.Z - y.Z * z.X) + x.Z * (y.X * z.Y - y.Y * z.X);
        if (det < 0f)
        {
            // A mirror: the longest axis (by the same ranking, ties and all) takes the minus sign.
            int longest = sx < sy ? (sy < sz ? 2 : 1) : (sx < sz ? 2 : 0);
            if (longest == 0) (sx, x) = (-sx, -x);
            else if (longest == 1) (sy, y) = (-sy, -y);
            else (sz, z) = (-sz, -z);
            det = -det;
        }
        det -= 1f;
        if (!(det * det <= DecomposeEpsilon)) return Matrix4x4.Decompose(matrix, out scale, out rotation, out translation);
        scale = new Vector3(sx, sy, sz);
        translation = new Vector3(matrix.M41, matrix.M42, matrix.M43);
        rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f));
        return true;
    }

    // The runtime's own limit: axes shorter than this are made up, and a determinant this far from one is no rotation.
    private const float DecomposeEpsilon = 0.0001f;

    /// <summary>The entity world's collision filter as the collision world's.</summary>
    public static CollisionFilter Convert(EntityFilter filter) => new(filter.BelongsTo, filter.CollidesWith, filter.GroupIndex);

    public static long UserValueOf(Entity entity) => (long)entity.Version << 32 | (uint)entity.Index;

    public static Entity EntityOf(long userValue) => new((int)(uint)userValue, (int)(userValue >> 32));
}
