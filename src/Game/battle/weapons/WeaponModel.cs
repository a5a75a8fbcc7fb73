using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>A model part pair that follows a target: the horizontal part turns in the plane it started in, the vertical part looks at the target.</summary>
public sealed class WeaponModel : Component
{
    public Transform? target;
    public Transform? hor;
    public Transform? ver;
    public Quaternion toQ1 = Quaternion.Identity;
    public Quaternion toQ2 = Quaternion.Identity;
    public Vector3 right;
    public Vector3 forward;
    public Vector3 up;

    protected override void Start()
    {
        if (hor == null) return;
        right = hor.Right;
        forward = hor.Forward;
        up = hor.Up;
    }

    protected override void Update()
    {
        if (target == null || hor == null || ver == null) return;
        float t = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        var d = target.Position - hor.Position;
        var flat = right * Vector3.Dot(d, right) + forward * Vector3.Dot(d, forward);
        toQ1 = EcsMath.LookRotation(flat, up);
        hor.Rotation = Quaternion.Normalize(Quaternion.Lerp(hor.Rotation, toQ1, t));
        toQ2 = EcsMath.LookRotation(target.Position - ver.Position, up);
        ver.Rotation = Quaternion.Normalize(Quaternion.Lerp(ver.Rotation, toQ2, t));
    }
}
