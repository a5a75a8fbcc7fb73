using Platform.Entities;

namespace QKg;

/// <summary>The launch effect of an entity bullet or laser; not read by any system.</summary>
public struct ShootEffectComponent : IComponentData
{
    public int effectID;
    /// <summary>Milliseconds.</summary>
    public int effectTime;
}
