using System.Numerics;

namespace Platform.Collision;

/// <summary>A ray from <see cref="Start"/> to <see cref="End"/>; hit fractions run from 0 at the start to 1 at the end.</summary>
public readonly record struct RaycastInput(Vector3 Start, Vector3 End, CollisionFilter Filter);
