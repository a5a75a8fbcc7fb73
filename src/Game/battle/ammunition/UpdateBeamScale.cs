using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Stretches a beam along z to reach its target transform, x and y held at 1.</summary>
public sealed class UpdateBeamScale : Component
{
    public Transform? target;
    public Transform? m_Transform;

    protected override void Awake() => m_Transform = Transform;

    protected override void Update()
    {
        if (target == null) return;
        Transform.LocalScale = new Vector3(1f, 1f, Vector3.Distance(Transform.Position, target.Position));
    }
}
