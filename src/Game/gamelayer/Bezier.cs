using System.Numerics;
using Platform.Presentation.Splines;
using Platform.Runtime;

namespace QKFishing;

/// <summary>
/// A curve with its cursor: it says when it starts, and once when the cursor has passed 99 % of the curve; it can
/// carry a transform along and move or stretch the curve's end.
/// </summary>
public sealed class Bezier : YJ.Behaviour
{
    public Action? onEnd;
    public Action? onStart;
    public SplineMover? cursor;
    public SplineCurve? curve;

    protected override void Start()
    {
        cursor = GetComponent<SplineMover>();
        curve = GetComponent<SplineCurve>();
        onStart?.Invoke();
    }

    protected override void Update()
    {
        if (cursor == null || !(cursor.DistanceRatio > 0.99f) || onEnd == null) return;
        var end = onEnd;
        onEnd = null;
        end();
    }

    protected override void OnDestroy()
    {
        onEnd = null;
        onStart = null;
    }

    /// <summary>The cursor carries <paramref name="trs"/> along the curve from now on; it starts at this object's position.</summary>
    public void Target(Transform trs)
    {
        var follower = cursor ??= GetComponent<SplineMover>() ?? AddComponent<SplineMover>();
        follower.curve ??= curve ??= GetComponent<SplineCurve>();
        follower.target = trs;
        trs.Position = Transform.Position;
    }

    public void LastPoint(float x, float y, float z)
    {
        if (curve is not { PointCount: > 0 } c) return;
        c.SetWorldPosition(c.PointCount - 1, new Vector3(x, y, z));
    }

    /// <summary>Scales this object uniformly so that the curve's end reaches as far as the point, and turns it to face the point.</summary>
    public void LastPointByScale(float x, float y, float z)
    {
        if (curve is not { PointCount: > 0 } c) return;
        var point = new Vector3(x, y, z);
        var origin = Transform.Position;
        float toLast = Vector3.Distance(origin, c.GetWorldPosition(c.PointCount - 1));
        float toPoint = Vector3.Distance(origin, point);
        if (toLast > 0f) Transform.LocalScale *= toPoint / toLast;
        if (toPoint > 0f) Transform.Rotation = Transform.LookRotation(point - origin, Vector3.UnitY);
    }
}
