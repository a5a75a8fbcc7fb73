using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>
/// One active mover that steers, or, while any exist, the passive movers of a map that push without turning; the
/// active mover stands idle while pushed.
/// </summary>
public sealed class Trs : Mover
{
    // The given name, spelled as given.
    public Directioner avtive = Movers.zero;
    public Map passive = new();

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Direction(Param p)
    {
        if (!passive.IsEmpty) return passive.Direction(p);
        var f = avtive.Direction(p);
        if (!Movers.Same(f, Vector3.Zero)) Rotation = Movers.Look(f);
        return f;
    }
}
