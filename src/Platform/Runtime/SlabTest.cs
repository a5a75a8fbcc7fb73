namespace Platform.Runtime;

/// <summary>The slab test of a ray against an axis-aligned box, in as many axes as the spans hold.</summary>
internal static class SlabTest
{
    /// <summary>Whether the ray enters the box within <paramref name="distance"/>; a start inside (or on the edge) enters at 0.</summary>
    public static bool Enter(ReadOnlySpan<float> origin, ReadOnlySpan<float> dir, float distance, ReadOnlySpan<float> min, ReadOnlySpan<float> max, out float travel)
    {
        float tMin = 0f, tMax = distance;
        travel = 0f;
        for (int axis = 0; axis < origin.Length; axis++)
        {
            float o = origin[axis], d = dir[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        travel = tMin;
        return true;
    }
}
