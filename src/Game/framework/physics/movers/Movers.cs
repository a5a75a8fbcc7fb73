using System.Numerics;
using Platform.Runtime;

namespace YJ.Physics.Movers;

/// <summary>The shared trivial movers, the pairing of a displacement with a heading, and the motion code's equality rules.</summary>
public static class Movers
{
    public static readonly Zero zero = new();
    public static readonly IdentityRotationer identityRotationer = new();

    public static Mover ToMover(Directioner directioner, Rotationer? rotationer) =>
        new Combine { directioner = directioner, rotationer = rotationer ?? identityRotationer };

    /// <summary>Two vectors are the same when the squared length of their difference is below 1e-10.</summary>
    public static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    /// <summary>Two rotations are the same when their quaternions' dot product exceeds 0.999999.</summary>
    public static bool Same(Quaternion a, Quaternion b) => Quaternion.Dot(a, b) > 0.999999f;

    /// <summary>The vector at length 1; the zero vector stays zero.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 0f ? v / l : Vector3.Zero;
    }

    /// <summary>Forward along the direction with the world up as up.</summary>
    public static Quaternion Look(Vector3 forward) => Transform.LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The normalised interpolation the shorter way round, t clamped to 0..1; from the all-zero quaternion it lands on
    /// the target's direction.
    /// </summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        var q = from + (to - from) * t;
        float l = q.Length();
        return l > 0f ? q * (1f / l) : Quaternion.Identity;
    }

    /// <summary>Pairs a displacement with a heading.</summary>
    public sealed class Combine : Mover
    {
        public Directioner directioner = zero;
        public Rotationer rotationer = identityRotationer;

        public Vector3 Direction(Param p) => directioner.Direction(p);

        public Quaternion Rotation => rotationer.Rotation;
    }
}
