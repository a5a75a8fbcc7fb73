using System.Numerics;
using Platform.Entities;

namespace Platform.Collision;

/// <summary>
/// A ray or cast hit of a collision world built from entities: the fraction along the query, the body, the collider
/// key (0: every body here is one convex shape), the entity the body was built from, the point and the surface normal.
/// </summary>
public readonly record struct EntityHit(float Fraction, int RigidBodyIndex, uint ColliderKey, Entity Entity, Vector3 Position, Vector3 SurfaceNormal)
{
    public static EntityHit From(in CastHit hit) =>
        new(hit.Fraction, hit.BodyIndex, 0u, BuildPhysicsWorld.EntityOf(hit.UserValue), hit.Position, hit.SurfaceNormal);

    /// <summary>The record of a query that hit nothing: every field zero, the null entity, the position where the query ended.</summary>
    public static EntityHit Miss(Vector3 end) => new(0f, 0, 0u, Entity.Null, end, Vector3.Zero);
}
