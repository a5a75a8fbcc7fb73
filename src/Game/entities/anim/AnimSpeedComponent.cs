using Platform.Entities;

namespace QKg;

/// <summary>The entity's own "_AnimSpeed", so copies sharing a material animate at different speeds.</summary>
[MaterialProperty("_AnimSpeed")]
public struct AnimSpeedComponent : IComponentData
{
    public float Value;
}
