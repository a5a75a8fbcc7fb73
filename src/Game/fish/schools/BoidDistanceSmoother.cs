namespace QKg;

/// <summary>
/// A school's neighbour distance in use: it starts small and widens to the setting's distance, slowly at first and
/// faster as the smoothing rate falls towards 1.
/// </summary>
public struct BoidDistanceSmoother
{
    public float realDistance;
    public float intendedDistance;
    public float distanceSmoothRate;

    public BoidDistanceSmoother(float start, float intended)
    {
        realDistance = start;
        intendedDistance = intended;
        distanceSmoothRate = 10f;
    }

    /// <summary>One frame of smoothing with the smoothed frame time t; returns the distance in use.</summary>
    public float Tick(float t)
    {
        if (realDistance == intendedDistance) return realDistance;
        realDistance += (intendedDistance - realDistance) * Math.Clamp(t / distanceSmoothRate, 0f, 1f);
        distanceSmoothRate += (1f - distanceSmoothRate) * Math.Clamp(t, 0f, 1f);
        return realDistance;
    }
}
