using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>The fish template's per-fish ranges: x is the lower, y the upper end of each.</summary>
public struct BoidCellComponent : IComponentData
{
    public float animFactor;
    public Vector2 animOffset;
    public Vector2 moveSpeed;
    public Vector2 turnSpeed;
    public Vector2 scale;
    public Vector2 timeOffset;
}
