using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>Turns towards a direction; a zero direction means no turning.</summary>
public struct MoveTurnComponent : IComponentData
{
    /// <summary>Fraction of the remaining turn per second.</summary>
    public float speed;
    /// <summary>The direction to face; need not be of unit length.</summary>
    public Vector3 direction;
}
