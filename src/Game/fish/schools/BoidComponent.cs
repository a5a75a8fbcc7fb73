/*
 * Holds the settings one school's members have in common and defines when two such settings count
 * as the same. Equality and hash run over the same seven fields, so a field added to one must be
 * added to the other.
 */
using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>The school setting, shared by every member of one school; its start point keeps two schools apart.</summary>
public struct BoidComponent : ISharedComponentData, IEquatable<BoidComponent>
{
    public int moveAxis;
    public float obstacleDistance;
    public float obstacleForce;
    public float neighbourDistance;
    public float followSpeed;
    public Vector3 cohesionScale;
    public Vector3 initialPosition;

    /// <summary>
    /// Floats are compared exactly, without tolerance: a neighbourDistance of 5 and one of 5.0001
    /// make two different settings.
    /// </summary>
    public readonly bool Equals(BoidComponent other) =>
        moveAxis == other.moveAxis && obstacleDistance.Equals(other.obstacleDistance) && obstacleForce.Equals(other.obstacleForce)
        && neighbourDistance.Equals(other.neighbourDistance) && followSpeed.Equals(other.followSpeed)
        && cohesionScale.Equals(other.cohesionScale) && initialPosition.Equals(other.initialPosition);

    public override readonly bool Equals(object? obj) => obj is BoidComponent other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(moveAxis, obstacleDistance, obstacleForce, neighbourDistance, followSpeed, cohesionScale, initialPosition);
}
