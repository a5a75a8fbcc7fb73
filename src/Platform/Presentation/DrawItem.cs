using System.Numerics;
using Platform.Assets;

namespace Platform.Presentation;

/// <summary>
/// One mesh to draw this frame with a material, a local-to-world matrix (row vectors), a colour the material's tint is
/// multiplied by, and the layer cameras choose by.
/// </summary>
public readonly struct DrawItem
{
    public DrawItem(MeshAsset mesh, MaterialAsset material, in Matrix4x4 world, Vector4 tint, int layer = 0)
    {
        Mesh = mesh;
        Material = material;
        World = world;
        Tint = tint;
        Layer = layer;
    }

    public int Layer { get; }

    public MeshAsset Mesh { get; }
    public MaterialAsset Material { get; }
    public Matrix4x4 World { get; }
    /// <summary>White (1, 1, 1, 1) when the producer gave no tint.</summary>
    public Vector4 Tint { get; }
}
