using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>A flight toward a target at 9 units a second along the straight line, with a vertical throw that brings it back to the line on arrival.</summary>
public sealed class Parabolic : Component
{
    private const float LineSpeed = 9f;

    [SceneField] public float horizontalSpeed = 30f;
    public Transform? target;
    [SceneField] public float g = 9.81f;
    public float verticalSpeed;
    public Vector3 need_direction;

    protected override void Start()
    {
        if (target == null) return;
        var d = target.Position - Transform.Position;
        float distance = d.Length();
        need_direction = distance > 0f ? d / distance : Vector3.Zero;
        verticalSpeed = distance / LineSpeed * 0.5f * g;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        verticalSpeed -= g * dt;
        Transform.Position += need_direction * LineSpeed * dt + Vector3.UnitY * verticalSpeed * dt;
    }
}
