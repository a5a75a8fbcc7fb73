using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>One fish's own values, drawn from its template's ranges.</summary>
public struct CellComponent : IComponentData
{
    /// <summary>Forward speed, units per second.</summary>
    public float moveSpeed;
    /// <summary>Turn rate per second, used as an exponential rate.</summary>
    public float turnSpeed;
    public float animSpeed;
    public float animOffset;
    /// <summary>Uniform size factor.</summary>
    public float scale;
    /// <summary>The last obstacle-avoidance vector; decays to zero when no obstacle is near.</summary>
    public Vector3 avoidanceCache;
}
