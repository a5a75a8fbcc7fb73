using System.Text;
using Platform.Assets;

namespace Platform.Tests.Presentation;

/// <summary>A throw-away content folder with a one-triangle mesh and a red material, and a store on it.</summary>
public sealed class ArtFixture : IDisposable
{
    public const string MeshJson = """
        { "meshes": [ { "name": "Tri", "positions": [0, 0, 0, 1, 0, 0, 0, 1, 0], "normals": [0, 0, -1, 0, 0, -1, 0, 0, -1], "indices": [0, 1, 2] } ] }
        """;

    public ArtFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "art-" + Guid.NewGuid().ToString("N"));
        Write("Meshes/Tri.mesh", MeshJson);
        Write("Materials/Red.material", """{ "shader": "Lit", "colors": { "_Color": [1, 0, 0, 1] }, "floats": { "_WaveAmplitude": 0.1 } }""");
        Store = new AssetStore(Root);
    }

    public string Root { get; }
    public AssetStore Store { get; }

    public void Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    public MeshAsset Mesh => Store.Load<MeshAsset>("Meshes/Tri")!;
    public MaterialAsset Material => Store.Load<MaterialAsset>("Materials/Red")!;

    public void Dispose() => Directory.Delete(Root, true);
}
