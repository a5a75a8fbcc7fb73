using Platform.Entities;

namespace QKg;

/// <summary>The entity's own "_AnimOffset", so copies sharing a material animate out of step.</summary>
[MaterialProperty("_AnimOffset")]
public struct AnimOffsetComponent : IComponentData
{
    public float Value;
}
