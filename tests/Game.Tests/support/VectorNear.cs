using System.Numerics;

namespace Game.Tests.support;

/// <summary>Vectors equal as the motion code compares them: the squared length of the difference below 1e-10.</summary>
public sealed class VectorNear : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    public int GetHashCode(Vector3 v) => 0;
}
