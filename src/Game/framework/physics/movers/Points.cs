using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>Walks a timed polyline; ended once its life time has passed.</summary>
public sealed class Points : Paths.Points, Directioner, Ender
{
    public float time;

    public Vector3 Direction(Param p)
    {
        time += p.deltaTime;
        return Position(time) - p.lastPos;
    }

    public bool IsEnd(Param p) => time >= LifeTime;
}
