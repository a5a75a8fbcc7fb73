using Platform.Entities;

namespace QKg;

/// <summary>An order to draw the entity in another render queue for a while.</summary>
public struct RefreshRenderQueueComponent : IComponentData
{
    /// <summary>The render-queue number wanted.</summary>
    public int value;
}
