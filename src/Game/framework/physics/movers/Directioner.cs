using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>Answers the displacement of one step; it never writes a position itself.</summary>
public interface Directioner
{
    Vector3 Direction(Param p);
}
