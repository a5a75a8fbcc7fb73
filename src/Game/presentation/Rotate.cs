using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Turns its object about the vertical at 100 degrees per second.</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    /// <summary>Degrees turned about the vertical since the start.</summary>
    public Vector3 angle;
    private Quaternion m_Start = Quaternion.Identity;

    protected override void Start() => m_Start = Transform.Rotation;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Time.DeltaTime;
        // The turn about the world's vertical comes after the object's own pose, as a growing yaw would.
        Transform.Rotation = Quaternion.Concatenate(m_Start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle.Y * (MathF.PI / 180f)));
    }
}
