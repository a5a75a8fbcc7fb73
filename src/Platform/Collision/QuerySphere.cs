using System.Numerics;

namespace Platform.Collision;

/// <summary>The sphere a collider cast sweeps or a collider distance query places, with the filter it queries with.</summary>
public readonly record struct QuerySphere(Vector3 Center, float Radius, CollisionFilter Filter);
