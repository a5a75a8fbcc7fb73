using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>Stands still; stateless, so one instance serves everyone.</summary>
public sealed class Zero : Directioner
{
    public Vector3 Direction(Param p) => Vector3.Zero;
}
