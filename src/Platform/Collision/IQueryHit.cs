using System.Numerics;

namespace Platform.Collision;

/// <summary>What every hit record carries; collectors compare hits by <see cref="Fraction"/>.</summary>
public interface IQueryHit
{
    /// <summary>Along the cast (0 at the start, 1 at the end), or the distance of a distance query.</summary>
    float Fraction { get; }

    int BodyIndex { get; }
    Vector3 Position { get; }
}
