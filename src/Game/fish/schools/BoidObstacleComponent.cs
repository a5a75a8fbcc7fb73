using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A sphere that repels the fish types of its id array; obstacleSize.x is the radius.</summary>
public struct BoidObstacleComponent : IComponentData
{
    public Vector3 obstacleSize;
    /// <summary>Fish type ids (<see cref="BoidIDComponent.typeID"/> values).</summary>
    public BakedArray<int> idBlob;

    /// <summary>Whether the obstacle repels this fish type.</summary>
    public readonly bool Repels(int typeID)
    {
        foreach (int id in idBlob.AsSpan())
            if (id == typeID) return true;
        return false;
    }
}
