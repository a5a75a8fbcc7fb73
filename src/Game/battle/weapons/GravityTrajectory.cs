using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>A falling arc of <c>pointNum</c> points, <see cref="interval"/> seconds apart.</summary>
public sealed class GravityTrajectory : Component, ITrajectory
{
    [SceneField] public float speed = 10f;
    [SceneField] public float interval = 0.1f;
    [SceneField] public float gravity = 9.8f;
    [SceneField] public Vector3 emissionOffset;
    public Vector3 runDirect;
    public Vector3 inipos;
    [SceneField] public bool checkhit;

    public bool IsPreTrajectory() => false;

    public List<Vector3> ExportTrajectoryData(int pointNum, Vector3 pos, Vector3 direct)
    {
        inipos = pos;
        runDirect = direct;
        return Arc(pointNum, inipos, runDirect, speed, interval, gravity, emissionOffset, float.NegativeInfinity);
    }

    /// <summary>Point i at t = interval × i: start + direction × speed × t, falling by gravity / 2 × t², drifting by the offset × t; cut below <paramref name="floor"/>.</summary>
    internal static List<Vector3> Arc(int pointNum, Vector3 start, Vector3 direct, float speed, float interval, float gravity, Vector3 offset, float floor)
    {
        var points = new List<Vector3>(Math.Max(pointNum, 1)) { start };
        for (int i = 1; i < pointNum; i++)
        {
            float t = interval * i;
            var p = start + direct * speed * t + new Vector3(0, -1, 0) * (gravity * 0.5f * t * t) + offset * t;
            if (p.Y < floor) break;
            points.Add(p);
        }
        return points;
    }
}
