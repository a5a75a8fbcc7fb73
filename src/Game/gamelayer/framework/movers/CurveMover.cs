using System.Numerics;
using Platform.Presentation.Splines;
using YJ.Physics.Movers;

namespace QKFishing.Framework.Movers;

/// <summary>Runs an object along a spline curve at a constant speed; ended past 99 % of the curve.</summary>
public sealed class CurveMover : Directioner, Ender
{
    public float speed;
    /// <summary>The distance cursor on its curve.</summary>
    public SplineMover? cursor;
    public float time;
    private MainThreadOnly m_Main;

    public Vector3 Direction(Param p)
    {
        if (m_Main.Refuses(nameof(CurveMover)) || cursor?.curve is not { } curve) return Vector3.Zero;
        time += p.deltaTime;
        cursor.distance = time * speed;
        return curve.WorldPositionAt(cursor.distance) - p.lastPos;
    }

    public bool IsEnd(Param p) => cursor != null && cursor.DistanceRatio > 0.99f;
}
