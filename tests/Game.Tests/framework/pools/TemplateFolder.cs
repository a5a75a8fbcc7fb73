/*
 * Writes a one-entry template file into a fresh temp directory, loads it through an AssetStore
 * rooted there and deletes the directory on Dispose, so a test gets a Template that really came
 * from disk.
 */
using Platform.Assets;

namespace Game.Tests.framework.pools;

/// <summary>A throwaway content folder holding one template.</summary>
internal sealed class TemplateFolder : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("yj-pool-").FullName;

    public TemplateFolder(string name)
    {
        File.WriteAllText(Path.Combine(m_Root, name + ".template"), "{ \"name\": \"" + name + "\" }");
        Template = new AssetStore(m_Root).Load<Template>(name)!;
        Assert.NotNull(Template);
    }

    public Template Template { get; }

    public void Dispose() => Directory.Delete(m_Root, true);
}
