using System.Numerics;
using Platform.Presentation.Splines;
using Platform.Runtime;

namespace QKg;

/// <summary>A curve-shaped effect: a mover runs along its curve, and the curve can be stretched and turned to end at a point.</summary>
public sealed class Bezier : Component
{
    public event Action? onStart;
    public event Action? onEnd;
    public SplineMover? changeLinear;
    public SplineCurve? splineCurve;
    public int pointsCount;
    public float distance;

    private Action<int>? m_PointReached;

    /// <summary>The mover's place on the curve (the cursor).</summary>
    public float cursor => changeLinear?.distance ?? 0f;

    protected override void Awake()
    {
        splineCurve = GetComponent<SplineCurve>();
        changeLinear = GetComponent<SplineMover>();
        if (changeLinear != null) changeLinear.onPointReached += m_PointReached = OnPointReached;
        pointsCount = splineCurve?.PointCount ?? 0;
        if (splineCurve != null && pointsCount > 0) distance = Vector3.Distance(splineCurve.GetWorldPosition(pointsCount - 1), Transform.Position);
    }

    protected override void Start() => onStart?.Invoke();

    private void OnPointReached(int index)
    {
        if (index + 1 == pointsCount) onEnd?.Invoke();
    }

    /// <summary>Stretches and turns the curve so that it ends at the point.</summary>
    public void EndPosition(Vector3 pos)
    {
        var d = pos - Transform.Position;
        if (distance > 0f) Transform.LocalScale = Vector3.One * (d.Length() / distance);
        if (d.LengthSquared() > 0f) Transform.Rotation = EcsMath.LookRotation(d, Vector3.UnitY);
    }

    public void Restart()
    {
        if (changeLinear == null) return;
        changeLinear.DistanceRatio = 0f;
        changeLinear.stopped = false;
    }

    protected override void OnDestroy()
    {
        onStart = null;
        onEnd = null;
        if (changeLinear != null) changeLinear.onPointReached -= m_PointReached;
    }
}
