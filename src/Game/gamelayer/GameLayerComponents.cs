using Platform.Runtime;

namespace QKFishing;

/// <summary>The game layer's components that scenes and panel templates name.</summary>
public static class GameLayerComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<UIMsg>("UIMsg");
        ComponentRegistry.Register<ViewCameraContro>("ViewCameraContro");
        ComponentRegistry.Register<ViewFishAnima>("ViewFishAnima");
        ComponentRegistry.Register<PhoneCamera>("PhoneCamera");
        ComponentRegistry.Register<CameraFrustum>("CameraFrustum");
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
        ComponentRegistry.Register<UIShop>("UIShop");
        ComponentRegistry.Register<UIShopChart>("UIShopChart");
        ComponentRegistry.Register<UITreasure>("UITreasure");
        ComponentRegistry.Register<UICoronaControl>("UICoronaControl");
        ComponentRegistry.Register<Framework.Movers.BlackHole.Center>("QKFishing.Framework.Movers.BlackHole.Center");
    }
}
