using System.Numerics;

namespace Platform.Collision;

/// <summary>Bodies within <see cref="MaxDistance"/> of a sphere placed at <see cref="Position"/>, turned by <see cref="Rotation"/>.</summary>
public readonly record struct ColliderDistanceInput(QuerySphere Collider, Vector3 Position, Quaternion Rotation, float MaxDistance);
