using System.Numerics;

namespace LocalServer.Battle;

/// <summary>One swim line: its length as the client reads it ("totalLength") and its points, in scene units.</summary>
public sealed record SeaLine(double Length, Vector3[] Points)
{
    /// <summary>Where a fish is after swimming <paramref name="distance"/> along the points; the ends hold it before and after.</summary>
    public Vector3? PointAt(double distance)
    {
        if (Points.Length == 0) return null;
        var at = Points[0];
        for (int i = 1; i < Points.Length; i++)
        {
            float step = Vector3.Distance(Points[i - 1], Points[i]);
            if (distance <= step)
                return step > 0 ? Vector3.Lerp(Points[i - 1], Points[i], (float)(Math.Max(0, distance) / step)) : Points[i];
            distance -= step;
            at = Points[i];
        }
        return at;
    }
}
