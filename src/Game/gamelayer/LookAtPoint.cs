using System.Numerics;
using Platform.Runtime;

namespace QKFishing;

/// <summary>Faces its point, once.</summary>
public sealed class LookAtPoint : Component
{
    [SceneField] public Vector3 point;

    protected override void Start() => Face(Transform, point);

    /// <summary>Turns the forward axis at the point, world up as up; a point on the transform changes nothing.</summary>
    public static void Face(Transform trs, Vector3 target)
    {
        var d = target - trs.Position;
        if (d.LengthSquared() > 0f) trs.Rotation = Transform.LookRotation(d, Vector3.UnitY);
    }
}
