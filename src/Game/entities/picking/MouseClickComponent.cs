using Platform.Entities;

namespace QKg;

/// <summary>Settings of screen-point picking; the first entity that carries one decides.</summary>
public struct MouseClickComponent : IComponentData
{
    /// <summary>Not 0: trigger colliders are passed over.</summary>
    public int ignoreTrigger;
}
