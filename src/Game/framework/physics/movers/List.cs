using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>Its members' displacements summed, each from the same start.</summary>
public sealed class List : List<Directioner>, Directioner
{
    public Vector3 Direction(Param p)
    {
        var sum = Vector3.Zero;
        foreach (var d in this) sum += d.Direction(p);
        return sum;
    }
}
