/*
 * Multiplies dir by the step's deltaTime: 4 over 0.5 moves 2.
 */
using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>A constant velocity.</summary>
public sealed class Linear : Directioner
{
    public Vector3 dir;

    public Vector3 Direction(Param p) => dir * p.deltaTime;
}
