/*
 * Takes the step from lastPos to the current position as a heading, reads its pitch and yaw with
 * WeaponTurret's angle helpers, and adds qv, the roll summed up frame by frame.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>After every update, turns its bullet along the way it moved and spins it about that way.</summary>
public sealed class WeaponTransform : Component
{
    public Transform? bullet;
    [SceneField] public float rotateSpeed;
    public Vector3 lastPos;
    public float qv;

    protected override void Awake() => bullet ??= Transform;

    protected override void LateUpdate()
    {
        var position = Transform.Position;
        var direction = position - lastPos;
        qv += rotateSpeed * Time.DeltaTime;
        // A frame without movement gives no direction to look along, so the old rotation stays
        // while qv keeps growing.
        if (bullet != null && direction.LengthSquared() > 0f)
        {
            var look = EcsMath.LookRotation(direction, Vector3.UnitY);
            float pitch = WeaponTurret.PitchOf(look);
            float yaw = WeaponTurret.YawOf(look);
            bullet.Rotation = Transform.FromEulerDegrees(new Vector3(pitch, yaw, qv));
        }
        lastPos = position;
    }
}
