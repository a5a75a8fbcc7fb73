using System.Numerics;

namespace Platform.Collision;

/// <summary>First-entry tests of a unit-direction ray against spheres, capsules and boxes, and the points they need.</summary>
internal static class ShapeMath
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (!(lengthSquared > 0f)) return a;
        float s = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>, or <paramref name="fallback"/> when they coincide.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to, Vector3 fallback)
    {
        var v = to - from;
        float length = v.Length();
        return length > 0f && float.IsFinite(length) ? v / length : fallback;
    }

    /// <summary>A unit vector square to <paramref name="axis"/> (any one, when the axis is zero).</summary>
    public static Vector3 Perpendicular(Vector3 axis)
    {
        var other = MathF.Abs(axis.X) < 0.9f * axis.Length() ? Vector3.UnitX : Vector3.UnitY;
        var cross = Vector3.Cross(axis, other);
        float length = cross.Length();
        return length > 0f ? cross / length : Vector3.UnitY;
    }

    /// <summary>The first t in [0, maxT] at which the ray is inside the sphere (0 when it starts inside).</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxT, out float t)
    {
        t = 0f;
        var m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return true;
        float b = Vector3.Dot(m, direction);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return t <= maxT;
    }

    /// <summary>
    /// The first t in [0, maxT] at which the ray is inside the capsule: the earliest entry into its side (the cylinder
    /// between the end points) or into either end sphere, since the capsule is their union.
    /// </summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxT, out float t)
    {
        t = float.PositiveInfinity;
        var ab = b - a;
        float dd = ab.LengthSquared();
        if (dd > 0f)
        {
            var m = origin - a;
            float md = Vector3.Dot(m, ab), nd = Vector3.Dot(direction, ab);
            float qa = dd - nd * nd;
            float qb = dd * Vector3.Dot(m, direction) - nd * md;
            float qc = dd * (m.LengthSquared() - radius * radius) - md * md;
            if (qc <= 0f && md >= 0f && md <= dd)
            {
                t = 0f;
                return true;
            }
            // Parallel to the axis the side is never entered first: an end sphere is.
            if (qa > 1e-9f * dd)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float side = (-qb - MathF.Sqrt(disc)) / qa;
                    float s = md + side * nd;
                    if (side >= 0f && s >= 0f && s <= dd) t = side;
                }
            }
        }
        if (RaySphere(origin, direction, a, radius, maxT, out float ta)) t = MathF.Min(t, ta);
        if (RaySphere(origin, direction, b, radius, maxT, out float tb)) t = MathF.Min(t, tb);
        return t <= maxT;
    }

    /// <summary>
    /// The first t in [0, maxT] at which the ray is inside the box, with the axis (−1 when it starts inside) and
    /// the sign of the face it enters through.
    /// </summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxT, out float t, out int axis, out float sign)
    {
        t = 0f;
        axis = -1;
        sign = 0f;
        float exit = maxT;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i], lo = min[i], hi = max[i];
            if (MathF.Abs(d) < 1e-30f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float faceSign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                faceSign = 1f;
            }
            if (t1 > t)
            {
                t = t1;
                axis = i;
                sign = faceSign;
            }
            exit = MathF.Min(exit, t2);
            if (t > exit) return false;
        }
        return true;
    }
}
