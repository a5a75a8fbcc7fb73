using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>Caps the inner mover's speed; the cap scales with the step's duration.</summary>
public sealed class Max : Directioner
{
    public Directioner directioner = Movers.zero;
    public float? maxSpeed;

    public Vector3 Direction(Param p)
    {
        var r = directioner.Direction(p);
        if (maxSpeed is { } max)
        {
            float limit = max * p.deltaTime;
            float sq = r.LengthSquared();
            if (sq > limit * limit) r *= limit / MathF.Sqrt(sq);
        }
        return r;
    }
}
