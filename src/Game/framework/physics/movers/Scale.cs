using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>Runs the inner mover on scaled time: 0 freezes it, 2 runs it twice as fast.</summary>
public sealed class Scale : Directioner
{
    public Directioner directioner = Movers.zero;
    public float scale = 1f;
    public readonly Param param = new();

    public Vector3 Direction(Param p)
    {
        param.lastPos = p.lastPos;
        param.deltaTime = scale * p.deltaTime;
        return directioner.Direction(param);
    }
}
