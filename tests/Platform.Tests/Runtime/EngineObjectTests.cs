/*
 * Checks Name through the EngineObject base: a component reads and writes the name of its scene
 * object, an asset has its own, and null is stored as an empty string.
 */
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Tests.Runtime;

public sealed class EngineObjectTests : RuntimeTestBase
{
    [Fact]
    public void ThroughTheBaseAComponentNamesItsObjectAndAnAssetItsFile()
    {
        var fish = new SceneObject("fish");
        EngineObject camera = fish.AddComponent<Camera>();
        EngineObject text = new TextAsset("note", []);

        Assert.Equal(("fish", "note"), (camera.Name, text.Name));
        camera.Name = "shark";
        Assert.Equal("shark", fish.Name);
        text.Name = null!;
        Assert.Equal("", text.Name);
        // Identity stays by reference.
        Assert.NotEqual<EngineObject>(new TextAsset("a", []), new TextAsset("a", []));
    }
}
