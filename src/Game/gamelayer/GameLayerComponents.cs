using Platform.Runtime;

namespace QKFishing;

/// <summary>The game layer's components that scenes and panel templates name.</summary>
public static class GameLayerComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<UIMsg>("UIMsg");
        ComponentRegistry.Register<UITransition>("UITransition");
        ComponentRegistry.Register<AsyncLoad>("AsyncLoad");
    }
}
