using Game.Tests.core;
using Platform.Assets;
using QKg;

namespace Game.Tests.resources;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void ShippedNameIndexListsEveryBuiltInAsset()
    {
        string expected = ResourceManager.BuildPathText([ShippedContent]);
        string shipped = File.ReadAllText(Path.Combine(ShippedContent, "Config", "ResourceInfo.xml"));
        if (shipped != expected)
        {
            string fresh = Path.Combine(Path.GetTempPath(), "ResourceInfo.xml");
            File.WriteAllText(fresh, expected);
            Assert.Fail("content/Config/ResourceInfo.xml is out of date; the current index is in " + fresh);
        }
    }
}
