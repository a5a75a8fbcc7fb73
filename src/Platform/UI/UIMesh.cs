using System.Numerics;
using Platform.Assets;

namespace Platform.UI;

/// <summary>
/// A mesh placed under a UI element (a display model on a panel), drawn in the UI's order: <see cref="Screen"/> takes
/// the mesh's own space to screen pixels (y up, as the quads), with depth in pixels along z.
/// </summary>
public readonly record struct UIMesh(MeshAsset Mesh, MaterialAsset Material, Matrix4x4 Screen, Vector4 Tint);
