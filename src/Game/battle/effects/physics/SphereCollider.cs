using System.Numerics;
using Platform.Collision;
using Platform.Runtime;

namespace QKg.Physics;

/// <summary>A sphere trigger at its object's position.</summary>
public sealed class SphereCollider : ColliderBase
{
    [SceneField] public float radius = 1f;
    public QuerySphere shape;

    /// <summary>Makes the shape anew from the current radius.</summary>
    public void Refresh() => shape = new QuerySphere(Vector3.Zero, radius, CollisionFilter.Default);

    protected override void Awake() => Refresh();

    public override void OnTriggerCheck() => Overlap(shape.Radius, Transform.Position);
}
