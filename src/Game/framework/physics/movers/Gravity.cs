using System.Numerics;
using Platform.Runtime;
using YJ.Physics.Dynamics;

namespace YJ.Physics.Movers;

/// <summary>
/// A pull towards a centre on top of the body's own velocity, over the engine's frame time; inside the near radius the
/// body coasts.
/// </summary>
public sealed class Gravity : Directioner
{
    public Vector3 center;
    public float force;
    public float sqrNear;
    public DynamicBody body;
    private MainThreadOnly m_Main;

    public Gravity(DynamicBody body) => this.body = body;

    public Vector3 Direction(Param p)
    {
        if (m_Main.Refuses(nameof(Gravity))) return Vector3.Zero;
        float t = Time.DeltaTime;
        var towards = center - p.lastPos;
        var acc = towards.LengthSquared() < sqrNear ? Vector3.Zero : Movers.Unit(towards) * force;
        return t * (body.velocity + acc * t / 2f);
    }
}
