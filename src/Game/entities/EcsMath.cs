using System.Numerics;

namespace QKg;

/// <summary>Vector and rotation rules the movers, the black hole and the clip playback share.</summary>
public static class EcsMath
{
    /// <summary>Below this cosine two rotations are far enough apart for the spherical formula.</summary>
    public const float SlerpThreshold = 0.9995f;

    /// <summary>The smallest normal float; shorter squared lengths count as no direction.</summary>
    public const float MinNormal = 1.1754944e-38f;

    /// <summary>The unit vector (0, 0, 1) turned by the rotation.</summary>
    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>The vector at unit length, or zero when its squared length is not above the smallest normal float.</summary>
    public static Vector3 NormalizeSafe(Vector3 v)
    {
        float lengthSq = v.LengthSquared();
        return lengthSq > MinNormal ? v / MathF.Sqrt(lengthSq) : Vector3.Zero;
    }

    /// <summary>
    /// Spherical interpolation the shorter way round: far-apart rotations by the sine weights, near ones (cosine at
    /// least <see cref="SlerpThreshold"/>) by the normalised linear blend, so no tiny sine is ever divided by. t is
    /// not clamped.
    /// </summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t)
    {
        float d = Quaternion.Dot(from, to);
        if (d < 0)
        {
            to = -to;
            d = -d;
        }
        if (d >= SlerpThreshold) return Quaternion.Normalize(from + (to - from) * t);
        float angle = MathF.Acos(d);
        float s = 1f / MathF.Sqrt(1f - d * d);
        return from * (MathF.Sin((1 - t) * angle) * s) + to * (MathF.Sin(t * angle) * s);
    }

    /// <summary>
    /// The rotation whose forward is the direction and whose up is as close to the given up as it can be; the
    /// identity when the direction has no length or runs along the up vector.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up) => Platform.Runtime.Transform.LookRotation(forward, up);

    /// <summary>
    /// Turns a towards b along their great circle while the length goes linearly from |a| to |b|; the fraction is
    /// clamped to 0..1.
    /// </summary>
    public static Vector3 SlerpVector(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la <= 1e-6f || lb <= 1e-6f) return a + (b - a) * t;
        var na = a / la;
        var nb = b / lb;
        float length = la + (lb - la) * t;
        float d = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(d);
        float sin = MathF.Sin(angle);
        Vector3 direction;
        if (sin > 1e-6f)
        {
            direction = na * (MathF.Sin((1 - t) * angle) / sin) + nb * (MathF.Sin(t * angle) / sin);
        }
        else if (d > 0)
        {
            direction = Vector3.Normalize(na + (nb - na) * t);
        }
        else
        {
            // Opposite directions: any great circle through both will do; take one about an axis across a.
            var axis = Vector3.Cross(na, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(na, Vector3.UnitX);
            direction = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI * t));
        }
        return direction * length;
    }
}
