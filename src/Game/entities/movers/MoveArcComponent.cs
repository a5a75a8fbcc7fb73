using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>Along an arc to a target point, until within the arrival distance.</summary>
public struct MoveArcComponent : IComponentData
{
    public bool arrived;
    /// <summary>A <see cref="MoveArcMode"/>.</summary>
    public int mode;
    /// <summary>Fraction of the arc per second.</summary>
    public float speed;
    /// <summary>How far the arc's centre lies from the midpoint of position and target.</summary>
    public float curve;
    public Vector3 targetPos;
}
