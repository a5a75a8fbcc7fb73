using Platform.Runtime;

namespace QKFishing;

public static partial class LuaHelper
{
    /// <summary>Opens the game layer's own panels for scripts, by a closed list of type names.</summary>
    public static class Panels
    {
        /// <summary>Shows the registered panel of that name, loading it on first use; an unknown name is refused with a warning.</summary>
        public static void Show(string name)
        {
            switch (name)
            {
                case nameof(UIShop): Open<UIShop>(); break;
                case nameof(UITreasure): Open<UITreasure>(); break;
                default: ConsoleLog.Warning("LuaHelper.Panels has no panel named " + name); break;
            }
        }

        /// <summary>Forgets and destroys the panels of the lobby when it goes.</summary>
        public static void Unload()
        {
            YJ.BehaviourMgr.Unload<UIShop>();
            YJ.BehaviourMgr.Unload<UITreasure>();
        }

        private static void Open<T>() where T : YJ.Behaviour, new()
        {
            if (YJ.BehaviourMgr.Get<T>() is { } known && !known.IsDestroyed && !known.SceneObject.IsDestroyed) known.Show();
            else YJ.BehaviourMgr.Load<T>();
        }
    }
}
