using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Walks along swim lines and intercept prediction. No state; nothing here allocates.</summary>
public static class TrajectoryUtils
{
    private const float SlerpThreshold = 0.9995f;

    private enum WalkEnd
    {
        PastEnd,
        OnPoint,
        InSegment,
        Fallback,
    }

    /// <summary>
    /// The time at which a shot of speed <paramref name="speed"/> from the origin meets a target at <paramref name="distance"/>
    /// moving with <paramref name="velocity"/>; -1 when there is no such time (a double root counts as none).
    /// </summary>
    public static float CalculateMoveTime(Vector3 distance, Vector3 velocity, float speed)
    {
        float a = velocity.LengthSquared() - speed * speed;
        float b = 2f * Vector3.Dot(distance, velocity);
        float c = distance.LengthSquared();
        float disc = b * b - 4f * a * c;
        if (!(disc > 0f)) return -1f;
        float time = 2f * c / (MathF.Sqrt(disc) - b);
        // A target fleeing exactly as fast as the shot makes the divisor 0: never met.
        return float.IsFinite(time) ? time : -1f;
    }

    /// <summary>Where to aim at a target seen at <paramref name="current"/> now and at <paramref name="last"/> one frame ago.</summary>
    public static Vector3 CalculatePredict(Vector3 source, Vector3 current, Vector3 last, float speed) =>
        CalculatePredict(source, current, last, speed, Time.DeltaTime);

    internal static Vector3 CalculatePredict(Vector3 source, Vector3 current, Vector3 last, float speed, float frameTime)
    {
        // Without a frame time there is no velocity to extrapolate.
        if (!(frameTime > 0f)) return current;
        return CalculatePredict2(source, current, (current - last) / frameTime, speed);
    }

    /// <summary>Where to aim at a target at <paramref name="current"/> moving with <paramref name="velocity"/>.</summary>
    public static Vector3 CalculatePredict2(Vector3 source, Vector3 current, Vector3 velocity, float speed)
    {
        float time = CalculateMoveTime(current - source, velocity, speed);
        return time > 0f ? current + velocity * time : current;
    }

    /// <summary>
    /// Advances a walker that has passed point <paramref name="currentIndex"/> by <paramref name="distance"/> from
    /// <paramref name="position"/>. False once it was already on the last point (or its segment has no length).
    /// </summary>
    public static bool EvaluateLineIndex(float distance, int currentIndex, Vector3 position, ReadOnlySpan<Vector3> points,
        out int index, out Vector3 result) =>
        Evaluate(distance, currentIndex, position, Quaternion.Identity, points, default, false, out index, out result, out _);

    /// <summary><see cref="EvaluateLineIndex"/> that also turns the walker along the line's rotations.</summary>
    public static bool EvaluateClipIndex(float distance, int currentIndex, Vector3 position, Quaternion rotation,
        ReadOnlySpan<Vector3> points, ReadOnlySpan<Quaternion> rotations, out int index, out Vector3 result, out Quaternion resultRotation) =>
        Evaluate(distance, currentIndex, position, rotation, points, rotations, true, out index, out result, out resultRotation);

    /// <summary>Places a walker <paramref name="distance"/> (wrapped by <paramref name="lineLength"/>) along the line from its start.</summary>
    public static void CalculateLineIndex(float distance, float lineLength, Vector3 start, ReadOnlySpan<Vector3> points,
        out int index, out Vector3 result) =>
        Place(distance, lineLength, start, Quaternion.Identity, points, default, false, out index, out result, out _);

    /// <summary><see cref="CalculateLineIndex"/> that also gives the rotation there.</summary>
    public static void CalculateClipIndex(float distance, float lineLength, Vector3 start, Quaternion startRotation,
        ReadOnlySpan<Vector3> points, ReadOnlySpan<Quaternion> rotations, out int index, out Vector3 result, out Quaternion resultRotation) =>
        Place(distance, lineLength, start, startRotation, points, rotations, true, out index, out result, out resultRotation);

    /// <summary>The polyline's length; 1 for fewer than three points, as the line data has always counted it.</summary>
    public static float CalculateLineLength(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 3) return 1f;
        float length = 0f;
        for (int i = 1; i < points.Length; i++) length += Vector3.Distance(points[i], points[i - 1]);
        return length;
    }

    /// <summary>Spherical interpolation along the shorter arc, linear and normalised when the two are nearly equal.</summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t)
    {
        float dot = Quaternion.Dot(from, to);
        if (dot < 0f)
        {
            to = -to;
            dot = -dot;
        }
        if (dot < SlerpThreshold)
        {
            float angle = MathF.Acos(dot);
            float sin = MathF.Sqrt(1f - dot * dot);
            return from * (MathF.Sin((1f - t) * angle) / sin) + to * (MathF.Sin(t * angle) / sin);
        }
        return Quaternion.Normalize(from + (to - from) * t);
    }

    private static bool Evaluate(float distance, int currentIndex, Vector3 position, Quaternion rotation, ReadOnlySpan<Vector3> points,
        ReadOnlySpan<Quaternion> rotations, bool turns, out int index, out Vector3 result, out Quaternion resultRotation)
    {
        int n = points.Length;
        if (currentIndex < -1 || currentIndex >= n - 1 || (turns && rotations.Length < n))
        {
            index = 0;
            result = Vector3.Zero;
            resultRotation = Quaternion.Identity;
            return false;
        }
        var end = Walk(distance, position, rotation, currentIndex + 1, points, rotations, turns, out index, out result, out resultRotation);
        if (end != WalkEnd.Fallback) return true;
        index = 0;
        result = Vector3.Zero;
        resultRotation = Quaternion.Identity;
        return false;
    }

    private static void Place(float distance, float lineLength, Vector3 start, Quaternion startRotation, ReadOnlySpan<Vector3> points,
        ReadOnlySpan<Quaternion> rotations, bool turns, out int index, out Vector3 result, out Quaternion resultRotation)
    {
        int n = points.Length;
        if (n == 0 || (turns && rotations.Length < n))
        {
            index = n - 1;
            result = start;
            resultRotation = startRotation;
            return;
        }
        float d = Utils.FixedLineMoveDistance(distance, lineLength);
        if (n > 1)
        {
            var end = Walk(d, start, startRotation, 1, points, rotations, turns, out index, out result, out resultRotation);
            if (end != WalkEnd.Fallback && end != WalkEnd.PastEnd) return;
        }
        index = n - 1;
        result = points[n - 1];
        resultRotation = turns ? rotations[n - 1] : Quaternion.Identity;
    }

    // Heads for point j from the given pose, passing whole segments until the distance ends inside one.
    private static WalkEnd Walk(float d, Vector3 from, Quaternion fromRotation, int j, ReadOnlySpan<Vector3> points,
        ReadOnlySpan<Quaternion> rotations, bool turns, out int index, out Vector3 result, out Quaternion resultRotation)
    {
        int n = points.Length;
        int k = n - 1;
        float seg = float.NaN;
        for (int i = j; i < n; i++)
        {
            seg = Vector3.Distance(points[i], from);
            if (d <= seg)
            {
                k = i;
                break;
            }
            if (i < n - 1)
            {
                d -= seg;
                from = points[i];
                if (turns) fromRotation = rotations[i];
            }
        }

        if (seg > 0f && d > seg)
        {
            index = n - 1;
            result = points[n - 1];
            resultRotation = turns ? rotations[n - 1] : Quaternion.Identity;
            return WalkEnd.PastEnd;
        }
        if (seg > 0f && d == seg)
        {
            index = k;
            result = points[k];
            resultRotation = turns ? rotations[k] : Quaternion.Identity;
            return WalkEnd.OnPoint;
        }
        if (seg > 0f && d < seg)
        {
            float t = d / seg;
            index = k - 1;
            result = from + (points[k] - from) * t;
            resultRotation = turns ? Slerp(fromRotation, rotations[k], t) : Quaternion.Identity;
            return WalkEnd.InSegment;
        }
        index = 0;
        result = Vector3.Zero;
        resultRotation = Quaternion.Identity;
        return WalkEnd.Fallback;
    }
}
