using Platform.Runtime;

namespace QKg.Physics;

/// <summary>A ray trigger from its object along its forward direction, 100 units long.</summary>
public sealed class RaycastCollider : ColliderBase
{
    public const float Length = 100f;

    public Transform? m_Transform;

    protected override void Start() => m_Transform = Transform;

    public override void OnTriggerCheck()
    {
        var t = m_Transform ?? Transform;
        EntityCommonManager.RaycastSingleQuery(new Ray(t.Position, t.Forward), Length, Single);
    }
}
