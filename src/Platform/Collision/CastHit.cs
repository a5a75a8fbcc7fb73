using System.Numerics;

namespace Platform.Collision;

/// <summary>
/// Where a ray or a swept sphere first meets a body: the point on the body's surface (for a cast that starts inside a
/// body, the start itself), the outward surface normal there and the fraction of the cast travelled.
/// </summary>
public readonly record struct CastHit(float Fraction, int BodyIndex, long UserValue, Vector3 Position, Vector3 SurfaceNormal) : IQueryHit;
