using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>
/// Follows a leader point: the first step lands on it and takes its heading, each later step closes the fraction
/// smooth × dt of the remaining gap and of the turn.
/// </summary>
public sealed partial class Smooth : Mover
{
    public Targeter targeter;
    public float smooth = 10f;
    public Vector3 pos;
    public readonly Switch first = new();

    public Smooth(Targeter targeter) => this.targeter = targeter;

    /// <summary>All four components 0 before the first step.</summary>
    public Quaternion Rotation { get; set; }

    public Vector3 Direction(Param p)
    {
        float b = first.TryOn() ? 1f : p.deltaTime * smooth;
        var target = targeter.Target(p);
        pos += (target - pos) * System.Math.Clamp(b, 0f, 1f);
        Rotation = Movers.Nlerp(Rotation, targeter.Rotation, b);
        return pos - p.lastPos;
    }
}
