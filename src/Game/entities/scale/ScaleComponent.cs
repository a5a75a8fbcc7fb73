using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>Rate and target of the scale easing.</summary>
public struct ScaleComponent : IComponentData
{
    /// <summary>Per second; speed × frame time is the share of the remaining way covered in one update.</summary>
    public float speed;
    public Vector3 limit;
}
