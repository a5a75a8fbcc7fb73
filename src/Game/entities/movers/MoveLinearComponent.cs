using Platform.Entities;

namespace QKg;

/// <summary>Straight ahead at a speed that changes once per update.</summary>
public struct MoveLinearComponent : IComponentData
{
    /// <summary>Units per second.</summary>
    public float linearSpeed;
    /// <summary>Added to the speed once per update, not scaled by the frame time.</summary>
    public float accelerate;
}
