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
        ComponentRegistry.Register<UISelectRoom>("UISelectRoom");
        ComponentRegistry.Register<UIPackageEmpty>("UIPackageEmpty");
        ComponentRegistry.Register<UIEnterSceneNeed>("UIEnterSceneNeed");
        ComponentRegistry.Register<UIBattle>("QKFishing.UIBattle");
        ComponentRegistry.Register<UIBattleNotice>("UIBattleNotice");
        ComponentRegistry.Register<UIGift>("UIGift");
        ComponentRegistry.Register<UIAmount>("UIAmount");
        ComponentRegistry.Register<UIActivity>("UIActivity");
        ComponentRegistry.Register<UIShowMoveCamera>("UIShowMoveCamera");
    }
}
