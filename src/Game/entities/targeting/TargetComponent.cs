using Platform.Entities;

namespace QKg;

/// <summary>The entity a pursuer chases; the null entity when it has none yet.</summary>
public struct TargetComponent : IComponentData
{
    public Entity target;
}
