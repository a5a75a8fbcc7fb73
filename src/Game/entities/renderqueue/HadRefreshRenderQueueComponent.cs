using Platform.Entities;

namespace QKg;

/// <summary>The entity's render-queue change is counting down.</summary>
public struct HadRefreshRenderQueueComponent : IComponentData
{
    /// <summary>Seconds left before the remembered render mesh returns.</summary>
    public float lastTime;
}
