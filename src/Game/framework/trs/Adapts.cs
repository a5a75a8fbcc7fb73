using System.Numerics;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace YJ.Trs;

/// <summary>Stretches and turns a line-shaped object (lying along its transform's forward axis) so that its far end reaches a point.</summary>
public static class Adapts
{
    /// <summary>Scales <paramref name="trs"/> by the ratio of the two distances and points it at <paramref name="p2"/>.</summary>
    public static void LineTo(Transform trs, Vector3 p1, Vector3 p2)
    {
        var origin = trs.Position;
        float a = Vector3.DistanceSquared(origin, p1);
        float b = Vector3.DistanceSquared(origin, p2);
        // Equal distances are left alone: no scale and no turn.
        if (a <= 0f || b <= 0f || MathF.Abs(b - a) <= float.Epsilon) return;
        trs.LocalScale *= MathF.Sqrt(b / a);
        trs.Rotation = Look(p2 - origin);
    }

    // Straight up or down the world up cannot be the up: the line must still point at its end.
    private static Quaternion Look(Vector3 forward)
    {
        var up = Vector3.Cross(Vector3.UnitY, forward).LengthSquared() <= 1e-12f * forward.LengthSquared() ? Vector3.UnitZ : Vector3.UnitY;
        return Transform.LookRotation(forward, up);
    }

    /// <summary>
    /// The same for a line renderer, from its last point. The point is taken where the line draws it, so a line in its
    /// object's space is measured through the transform that these calls stretch.
    /// </summary>
    public static void LineTo(LineRenderer lr, Vector3 point)
    {
        Debug.Assert(lr.PositionCount > 0);
        if (lr.PositionCount == 0) return;
        LineTo(lr.Transform, lr.WorldPosition(lr.PositionCount - 1), point);
    }
}
