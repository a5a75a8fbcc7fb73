using Platform.Assets;
using Platform.Runtime;

namespace QKg;

/// <summary>The start-up scene's panels come from templates placed under their components' objects when those wake.</summary>
internal static class StartupPanel
{
    /// <summary>Places the template under the component's object; an unknown template is logged and nothing is placed.</summary>
    public static void Place(Component owner, string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (ResourceManager.Store.Load<Template>(path)?.Instantiate(owner.Transform) == null)
            LogManager.Error(owner.GetType().Name + " could not place its panel( " + path + " )");
    }
}
