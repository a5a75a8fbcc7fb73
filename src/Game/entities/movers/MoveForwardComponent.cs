using Platform.Entities;

namespace QKg;

/// <summary>Straight ahead at a constant speed.</summary>
public struct MoveForwardComponent : IComponentData
{
    /// <summary>Units per second.</summary>
    public float speed;
}
