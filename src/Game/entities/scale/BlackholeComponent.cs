using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>A black hole's pull on one entity, and the entity's velocity under it.</summary>
public struct BlackholeComponent : IComponentData
{
    /// <summary>The pull at the centre; it falls linearly to nothing at the radius and pushes beyond it.</summary>
    public float attractionFactor;
    /// <summary>World units.</summary>
    public float attractionRadius;
    /// <summary>Speed limit, units per second.</summary>
    public float attractionMax;
    /// <summary>The square of the speed limit; the template sets it, nothing computes it.</summary>
    public float attractionMaxSqr;
    /// <summary>Multiplier of the velocity.</summary>
    public float attractionLineSpeed;
    /// <summary>Fraction of the remaining turn per second.</summary>
    public float attractionTurnSpeed;
    public Vector3 velocity;
    /// <summary>The attracting point, in world space.</summary>
    public Vector3 centre;
}
