using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation.Splines;

/// <summary>
/// Carries a transform along a curve at a speed (local units a second), turned along the curve with an offset angle,
/// and tells which curve points it reaches. At the end it stops, or starts over.
/// </summary>
public sealed class SplineMover : Component
{
    public SplineCurve? curve;
    public Transform? target;
    [SceneField] public float speed = 1f;
    [SceneField] public Vector3 offsetAngle;
    [SceneField] public bool stopAtEnd = true;
    public bool stopped;
    public float distance;

    /// <summary>The index of each curve point the mover reaches or passes, in order.</summary>
    public event Action<int>? onPointReached;

    public float DistanceRatio
    {
        get => curve is { Length: > 0f } c ? distance / c.Length : 0f;
        set => distance = curve != null ? Math.Clamp(value, 0f, 1f) * curve.Length : 0f;
    }

    protected internal override void Awake() => curve ??= GetComponent<SplineCurve>();

    protected internal override void Update() => Advance(Time.DeltaTime);

    public void Advance(float seconds)
    {
        if (curve == null || curve.PointCount < 2) return;
        if (!stopped)
        {
            float len = curve.Length;
            float from = distance;
            distance += speed * seconds;
            if (distance >= len)
            {
                Reached(from, len, inclusiveEnd: true);
                if (stopAtEnd)
                {
                    distance = len;
                    stopped = true;
                }
                else distance = len > 0f ? distance % len : 0f;
            }
            else Reached(from, distance, inclusiveEnd: false);
        }
        Place();
    }

    /// <summary>Puts the target where the mover stands now.</summary>
    public void Place()
    {
        if (curve == null || target == null) return;
        target.Position = curve.WorldPositionAt(distance);
        var forward = curve.WorldTangentAt(distance);
        target.Rotation = LookRotation(forward) * Transform.FromEulerDegrees(offsetAngle);
    }

    private void Reached(float from, float to, bool inclusiveEnd)
    {
        for (int i = 0; i < curve!.PointCount; i++)
        {
            float d = curve.DistanceOfPoint(i);
            bool passed = d > from && (d < to || (inclusiveEnd && d <= to));
            if (passed) onPointReached?.Invoke(i);
        }
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var up = MathF.Abs(f.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var trueUp = Vector3.Cross(f, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, trueUp.X, trueUp.Y, trueUp.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
