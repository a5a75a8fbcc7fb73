using System.Numerics;
using YJ.Physics.Dynamics;

namespace YJ.Physics.Movers;

/// <summary>The braking of a body's drag against its motion, never more than the distance that would stop it.</summary>
public sealed class Drag : Directioner
{
    public DynamicBody body;
    public readonly Move move = new() { vTo = 0f };

    public Drag(DynamicBody body) => this.body = body;

    public Vector3 Direction(Param p)
    {
        move.s = 0f;
        move.v = 0f;
        move.vTo = -body.velocity.Length();
        move.a = -body.drag;
        move.Update(p.deltaTime);
        return Movers.Unit(body.velocity) * move.s;
    }
}
