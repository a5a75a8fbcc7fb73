/*
 * Small component types shared by the entity tests: plain values, an empty tag, a shared component
 * and a buffer element.
 */
using System.Numerics;
using Platform.Entities;

namespace Platform.Tests.Entities;

public struct Speed : IComponentData
{
    public float Value;
    public Speed(float value) => Value = value;
}

public struct Health : IComponentData
{
    public int Value;
    public Health(int value) => Value = value;
}

/// <summary>
/// Has no fields; only its presence counts, which makes it a cheap way to get another archetype.
/// </summary>
public struct Marked : IComponentData
{
}

/// <summary>
/// Teams are equal when their ids are, and the hash follows the same field, so equal teams hash
/// alike.
/// </summary>
public struct Team : ISharedComponentData, IEquatable<Team>
{
    public int Id;
    public Team(int id) => Id = id;
    public readonly bool Equals(Team other) => Id == other.Id;
    public override readonly bool Equals(object? obj) => obj is Team other && Equals(other);
    public override readonly int GetHashCode() => Id;
}

public struct Waypoint : IBufferElementData
{
    public Vector3 Value;
    public Waypoint(Vector3 value) => Value = value;
}
