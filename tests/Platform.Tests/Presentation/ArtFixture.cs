/*
 * Gives presentation tests real assets to draw with, loaded through an AssetStore from files
 * written to a temporary folder. The constructor writes the files before it opens the store, and
 * the owning test must call Dispose to release the folder.
 */
using Platform.Assets;
using Platform.Tests.Assets;

namespace Platform.Tests.Presentation;

/// <summary>A content folder of its own with a one-triangle mesh and a red material, and a store on it.</summary>
public sealed class ArtFixture : IDisposable
{
    private readonly TempContent m_Content = new();

    public ArtFixture()
    {
        Write("Meshes/Tri.mesh", """
            { "meshes": [ { "name": "Tri", "positions": [0, 0, 0, 1, 0, 0, 0, 1, 0], "normals": [0, 0, 1, 0, 0, 1, 0, 0, 1], "indices": [0, 1, 2] } ] }
            """);
        Write("Materials/Red.material", """{ "shader": "Lit", "colors": { "_Color": [1, 0, 0, 1] }, "floats": { "_WaveAmplitude": 0.1 } }""");
        Store = new AssetStore(m_Content.Root);
    }

    public AssetStore Store { get; }

    public void Write(string relative, string text) => m_Content.Write(relative, text);

    /// <summary>
    /// Loaded through the store on each read; callers compare by reference, so repeated loads must
    /// give the same instance.
    /// </summary>
    public MeshAsset Mesh => Store.Load<MeshAsset>("Meshes/Tri")!;
    public MaterialAsset Material => Store.Load<MaterialAsset>("Materials/Red")!;

    public void Dispose() => m_Content.Dispose();
}
