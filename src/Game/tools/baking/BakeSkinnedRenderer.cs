using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>The model's deforming renderer: bakes the mesh of its renderer in the pose of the playing state.</summary>
public sealed class BakeSkinnedRenderer : Component
{
    public MeshRenderer? Renderer => GetComponent<MeshRenderer>();

    public int VertexCount => Renderer?.Mesh?.VertexCount ?? 0;

    /// <summary>The vertex positions of <paramref name="animation"/>'s current state at its time into <paramref name="baked"/>.</summary>
    public bool BakeMesh(BakeAnimation animation, Vector3[] baked)
    {
        var mesh = Renderer?.Mesh;
        if (mesh == null || animation.Current is not { } state || baked.Length < mesh.VertexCount) return false;
        state.clip.Sample(mesh.Positions, state.time, baked);
        return true;
    }
}
