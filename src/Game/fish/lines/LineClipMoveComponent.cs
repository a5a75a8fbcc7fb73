using Platform.Entities;

namespace QKg;

/// <summary>A single fish's place on its swim line.</summary>
public struct LineClipMoveComponent : IComponentData
{
    /// <summary>Index of the last line point passed.</summary>
    public int currentIndex;
    /// <summary>Real time since start at the last advance; double, so a long session does not make the steps coarse.</summary>
    public double realTime;
    /// <summary>Scene units per second.</summary>
    public float moveSpeed;
    public LineClipMoveBlob clipBlob;
}
