using System.Numerics;
using Platform.Collision;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg.Physics;

/// <summary>A box trigger sized by its renderer's world bounds, unturned, at its object's position.</summary>
public sealed class BoxCollider : ColliderBase
{
    public MeshRenderer? renderer;
    public QueryBox shape;

    protected override void Start()
    {
        renderer ??= SceneObject.GetComponent<MeshRenderer>();
        shape = new QueryBox(Vector3.Zero, WorldExtents(renderer), CollisionFilter.Default);
    }

    public override void OnTriggerCheck() => EntityCommonManager.BoxOverlapMultiQuery(shape, Transform.Position, Multi);

    /// <summary>Half the size of the renderer's mesh bounds carried to world space; nothing without a mesh.</summary>
    private static Vector3 WorldExtents(MeshRenderer? renderer)
    {
        if (renderer?.Mesh is not { } mesh) return Vector3.Zero;
        var bounds = mesh.Bounds;
        var matrix = renderer.Transform.LocalToWorldMatrix;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? bounds.Min.X : bounds.Max.X, (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var world = Vector3.Transform(local, matrix);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return (max - min) * 0.5f;
    }
}
