using System.Numerics;
using Platform.Runtime;

namespace YJ.Physics.Movers;

/// <summary>
/// Hops back and forth across a centre, each hop a step length shorter, easing to each landing point over the engine's
/// frame time; it ends once the object is within a step length of the centre.
/// </summary>
public sealed class LoopDance : Directioner, Ender
{
    public enum Step { Jump = 0, Move = 1, End = 2 }

    public Vector3 center;
    public float lerpScale;
    public float stepLength;
    public float sqrReach = 0.5f;
    public Vector3 destination;
    public Step step = Step.Jump;
    private MainThreadOnly m_Main;

    public Vector3 Direction(Param p)
    {
        if (m_Main.Refuses(nameof(LoopDance))) return Vector3.Zero;
        // A hop shorter than the reach lands as soon as it is chosen; a few changes of state end the call either way.
        for (int i = 0; i < 4; i++)
        {
            switch (step)
            {
                case Step.Move:
                    if ((p.lastPos - destination).LengthSquared() > sqrReach)
                        return (destination - p.lastPos) * System.Math.Clamp(Time.DeltaTime * lerpScale, 0f, 1f);
                    step = Step.Jump;
                    break;
                case Step.Jump:
                    var d = p.lastPos - center;
                    if (d.LengthSquared() > stepLength * stepLength)
                    {
                        // To the far side of the centre, one step length closer to it.
                        destination = center + Movers.Unit(d) * (stepLength - d.Length());
                        step = Step.Move;
                    }
                    else step = Step.End;
                    break;
                default:
                    return Vector3.Zero;
            }
        }
        return Vector3.Zero;
    }

    public bool IsEnd(Param p) => step == Step.End;
}
