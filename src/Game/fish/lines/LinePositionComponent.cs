using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A school leader's place on its swim line, positions only.</summary>
public struct LinePositionComponent : IComponentData
{
    /// <summary>Index of the last line point passed.</summary>
    public int currentIndex;
    /// <summary>Real time since start at the last advance.</summary>
    public double realTime;
    /// <summary>Scene units per second.</summary>
    public float moveSpeed;
    public BakedArray<Vector3> positions;
}
