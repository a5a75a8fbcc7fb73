using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>Straight to a point at a speed, landing on it exactly; ended once there.</summary>
public sealed class ToPoint : Directioner, Ender
{
    public readonly LinearMove3 linearMove3 = new();

    public Vector3 Point
    {
        get => linearMove3.p2;
        set => linearMove3.p2 = value;
    }

    public float Speed
    {
        get => linearMove3.v;
        set => linearMove3.v = value;
    }

    public Vector3 Direction(Param p)
    {
        linearMove3.p = p.lastPos;
        linearMove3.Update(p.deltaTime);
        return linearMove3.p - p.lastPos;
    }

    public bool IsEnd(Param p) => Movers.Same(linearMove3.p, Point);
}
