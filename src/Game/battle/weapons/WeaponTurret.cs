/*
 * Aims a yawing and a pitching mount at m_TargetPos. Awake finds the mounts and stores the
 * defaults, Start picks a first target straight ahead, and Update calls TurnImpl each frame while
 * m_AutoTurn is set. SetTarget only stores the point for that gradual turning; SetMomentTarget,
 * MomentTurn and ResetDefaultPos turn at once, even with m_AutoTurn off. The static angle helpers
 * work in degrees from 0 to 360 and serve WeaponTransform too.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A turret of two mounts: the horizontal mount yaws, the vertical mount (under it) pitches, each within its limits
/// of the rest direction. The two limit fields are applied crosswise, as the weapon models were tuned with them:
/// the yaw uses <see cref="m_VerticalLimit"/> and the pitch <see cref="m_HorizontalLimit"/>.
/// </summary>
public sealed class WeaponTurret : Component
{
    [SceneField] public bool m_AutoTurn = true;
    [SceneField] public bool m_FullAccess;
    [SceneField] public bool m_VerticalTurn = true;
    [SceneField] public bool m_HorizontalTurn = true;
    [SceneField] public bool m_DebugDraw;
    public int m_Tag;
    [SceneField] public float m_VerticalSpeed = 2f;
    [SceneField] public float m_HorizontalSpeed = 2f;
    /// <summary>Names of the pitching and the yawing objects below the turret.</summary>
    [SceneField] public string verticalMount = "Barrel";
    [SceneField] public string horizontalMount = "Base";
    public SceneObject? m_VerticalMount;
    public SceneObject? m_HorizontalMount;
    [SceneField] public Vector2 m_VerticalLimit = new(-60f, 60f);
    [SceneField] public Vector2 m_HorizontalLimit = new(-60f, 60f);
    /// <summary>
    /// Named after the axis turned about, not the mount: this one belongs to the horizontal mount
    /// and yaws, m_HorizontalTransform belongs to the vertical mount and pitches. The speeds go by
    /// the mount instead, so m_VerticalSpeed drives the pitch.
    /// </summary>
    public Transform? m_VerticalTransform;
    public Transform? m_HorizontalTransform;
    public Vector3 m_TargetPos;
    public Vector3 m_DefaultTargetPos;
    public Vector3 m_DefaultDirection;
    public Quaternion m_DefaultRotation = Quaternion.Identity;
    public float m_DefaultVerticalSpeed = 2f;
    public float m_DefaultHorizontalSpeed = 2f;

    protected override void Awake()
    {
        // A mount already assigned is kept; one that is not found stays null, and TurnImpl skips
        // its half.
        m_VerticalMount ??= Transform.FindDeep(verticalMount)?.SceneObject;
        m_HorizontalMount ??= Transform.FindDeep(horizontalMount)?.SceneObject;
        m_VerticalTransform = m_HorizontalMount?.Transform;
        m_HorizontalTransform = m_VerticalMount?.Transform;
        var camera = CameraManager.MainCamera?.Transform;
        m_DefaultTargetPos = (camera?.Position ?? Vector3.Zero) + Vector3.UnitZ * 300f;
        m_DefaultDirection = m_VerticalTransform?.Forward ?? Transform.Forward;
        m_DefaultRotation = FromTo(Transform.Forward, m_DefaultDirection);
        m_DefaultVerticalSpeed = m_VerticalSpeed;
        m_DefaultHorizontalSpeed = m_HorizontalSpeed;
    }

    /// <summary>
    /// Enabling switches automatic turning back on, whatever AutoTurnOff or the scene field had
    /// set.
    /// </summary>
    protected override void OnEnable() => m_AutoTurn = true;

    protected override void Start()
    {
        // A yaw range such as -180 to 180 spans the whole circle, so TurnImpl then leaves the yaw
        // unclamped.
        if (m_VerticalLimit.Y - m_VerticalLimit.X >= 359.9f) m_FullAccess = true;
        var yaw = m_VerticalTransform ?? Transform;
        // A point straight ahead keeps the yaw at rest; it replaces a target set before Start.
        m_TargetPos = yaw.Position + yaw.Forward * 100f;
    }

    protected override void Update()
    {
        if (m_AutoTurn) TurnImpl(true);
    }

    public void Signature(int playerTag) => m_Tag = playerTag;
    public void AutoTurnOn() => m_AutoTurn = true;
    public void AutoTurnOff() => m_AutoTurn = false;
    public void VerticalOn() => m_VerticalTurn = true;
    public void VerticalOff() => m_VerticalTurn = false;
    public void HorizontalOn() => m_HorizontalTurn = true;
    public void HorizontalOff() => m_HorizontalTurn = false;
    public Vector3 GetTargetPos() => m_TargetPos;
    public void SetTarget(Vector3 target) => m_TargetPos = target;

    public void SetMomentTarget(Vector3 target)
    {
        m_TargetPos = target;
        TurnImpl(false);
    }

    public void MomentTurn() => TurnImpl(false);
    public Vector2 HorizontalLimit() => m_HorizontalLimit;
    public Vector2 VerticalLimit() => m_VerticalLimit;

    public void ResetDefaultPos()
    {
        m_TargetPos = m_DefaultTargetPos;
        TurnImpl(false);
    }

    public void ResetDefaultSpeed()
    {
        m_VerticalSpeed = m_DefaultVerticalSpeed;
        m_HorizontalSpeed = m_DefaultHorizontalSpeed;
    }

    public void SetVerticalSpeed(float speed)
    {
        // Turn takes a negative speed as an order to snap, and zero would stop the turning, so
        // only positive values get in.
        if (speed > 0f) m_VerticalSpeed = speed;
    }

    public void SetHorizontalSpeed(float speed)
    {
        if (speed > 0f) m_HorizontalSpeed = speed;
    }

    /// <summary>Pitch, then yaw, toward the target; at once or by the turn rates of this frame.</summary>
    public void TurnImpl(bool smooth)
    {
        if (m_VerticalTurn && m_HorizontalTransform is { } pitch)
        {
            var up = m_VerticalTransform?.Up ?? Vector3.UnitY;
            Turn(pitch, up, smooth ? m_VerticalSpeed : -1f);
            float x = ClampAngle(PitchOf(pitch.LocalRotation), m_HorizontalLimit);
            // Turn sets a full world rotation, so the local one can hold yaw or roll as well; only
            // the clamped x angle is put back, which leaves the yaw to the parent mount.
            pitch.LocalRotation = Transform.FromEulerDegrees(new Vector3(x, 0f, 0f));
        }
        if (m_HorizontalTurn && m_VerticalTransform is { } yaw)
        {
            Turn(yaw, yaw.Up, smooth ? m_HorizontalSpeed : -1f);
            float y = YawOf(yaw.LocalRotation);
            if (!m_FullAccess) y = ClampAngle(y, m_VerticalLimit);
            yaw.LocalRotation = Transform.FromEulerDegrees(new Vector3(0f, y, 0f));
        }
    }

    private void Turn(Transform part, Vector3 up, float speed)
    {
        var q = EcsMath.LookRotation(m_TargetPos - part.Position, up);
        // The speed is a share of the remaining turn, not degrees: 2 in a frame of 0.02 s covers
        // 4% of what is left, so the motion slows near the target.
        part.Rotation = speed < 0f ? q : EcsMath.Slerp(part.Rotation, q, Math.Clamp(speed * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>An angle of 0 to 360 kept within [-limit.y, -limit.x] of the rest direction.</summary>
    public static float ClampAngle(float angle, Vector2 limit)
    {
        // With limits (-60, 60), 200 becomes 300, the same as -60, and the next test brings 100
        // down to 60; 350 is left as it is.
        if (angle >= 180f && angle < 360f - limit.Y) return 360f - limit.Y;
        if (angle < 180f && angle > -limit.X) return -limit.X;
        return angle;
    }

    /// <summary>The local x angle (0 to 360) of a rotation, read from where it turns the forward axis.</summary>
    public static float PitchOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        // The minus makes a positive pitch point down: a forward y of 0.5 gives -30, returned as
        // 330. The clamp keeps a value rounded past 1 from making Asin return NaN.
        return Degrees360(MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)));
    }

    public static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return Degrees360(MathF.Atan2(f.X, f.Z));
    }

    private static float Degrees360(float radians)
    {
        float d = radians * (180f / MathF.PI);
        return d < 0f ? d + 360f : d;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = EcsMath.NormalizeSafe(from);
        var b = EcsMath.NormalizeSafe(to);
        var axis = Vector3.Cross(a, b);
        float dot = Vector3.Dot(a, b);
        // Parallel and opposite directions give no usable cross product, so the sign of dot
        // chooses between no turn and a half turn about Y.
        if (axis.LengthSquared() < 1e-12f) return dot >= 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
