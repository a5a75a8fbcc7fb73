using System.Numerics;

namespace YJ.Physics.Paths;

/// <summary>A polyline walked at a fixed time per segment; past its end it stays on the last point.</summary>
public class Points
{
    public List<Vector3> points = new();
    public float durationPerSegment;

    public float LifeTime => durationPerSegment * (points.Count - 1);

    public Vector3 Position(float time)
    {
        if (points.Count == 0) return Vector3.Zero;
        // A path without segment time (or one point) is at its end at once; before its start it is on the first point.
        float f = durationPerSegment > 0f ? MathF.Min(points.Count - 1, time / durationPerSegment) : points.Count - 1;
        int i = (int)MathF.Max(0f, f);
        var p = points[i];
        if (i + 1 < points.Count) p += (points[i + 1] - p) * System.Math.Clamp(f - i, 0f, 1f);
        return p;
    }
}
