using System.Numerics;

namespace Platform.Collision;

/// <summary>
/// The nearest point of a body's surface to a query point or sphere, with the outward normal there.
/// <see cref="Distance"/> is measured from the query sphere's surface and is negative when the two overlap.
/// </summary>
public readonly record struct DistanceHit(float Distance, int BodyIndex, long UserValue, Vector3 Position, Vector3 SurfaceNormal) : IQueryHit
{
    float IQueryHit.Fraction => Distance;
}
