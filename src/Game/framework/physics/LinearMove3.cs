using System.Numerics;

namespace YJ.Physics;

/// <summary>Walks a point straight towards a target at a constant speed, landing on it when closer than one step.</summary>
public sealed class LinearMove3
{
    public Vector3 p;
    public Vector3 p2;
    public float v;

    public void Update(float dt)
    {
        var d = p2 - p;
        float step = v * dt;
        if (d.Length() < step) p = p2;
        else p += Movers.Movers.Unit(d) * step;
    }
}
