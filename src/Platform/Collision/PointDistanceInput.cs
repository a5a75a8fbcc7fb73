using System.Numerics;

namespace Platform.Collision;

/// <summary>Bodies whose surface lies within <see cref="MaxDistance"/> of a point (or that contain it).</summary>
public readonly record struct PointDistanceInput(Vector3 Position, float MaxDistance, CollisionFilter Filter);
