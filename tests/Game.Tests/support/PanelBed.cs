using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// What panels need in a test that runs no boot: their component names, the panel templates in the test's content
/// and a loader over that content.
/// </summary>
internal static class PanelBed
{
    public static void Install()
    {
        Platform.UI.UIComponents.Register();
        Platform.Presentation.PresentationComponents.Register();
        PanelComponents.Register();
        CopyTemplates();
        if (AssetCacheManager.AssetLoader != null) return;
        var obj = new SceneObject("~Panels");
        obj.AddComponent<ResourcesLoader>();
        obj.AddComponent<ResourceFactory>().Initialize();
    }

    private static void CopyTemplates()
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content", "UI");
        string to = Path.Combine(ResourceManager.Store.Root, "UI");
        if (Path.GetFullPath(from) == Path.GetFullPath(to) || Directory.Exists(to)) return;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
