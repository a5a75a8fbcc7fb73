/*
 * Ties the text names that scenes and panel templates carry to the game layer's component classes,
 * all in one call of Register. The compiler checks the type argument of an entry but not its
 * string, so a misspelt name still builds. The list is fixed in code: a new component that a scene
 * is to name needs its own entry.
 */
using Platform.Runtime;

namespace QKFishing;

/// <summary>The game layer's components that scenes and panel templates name.</summary>
public static class GameLayerComponents
{
    /// <summary>
    /// Has to run before a scene or template that uses these names is built. A class can be renamed
    /// freely as long as its string stays, because the string is what the data holds.
    /// </summary>
    public static void Register()
    {
        // The string need not follow the namespace: PhoneCamera is a QKFishing class registered by
        // its bare name, while LookAtCamera is registered as "QKFishing.LookAtCamera".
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
        // The type argument resolves from the enclosing QKFishing namespace, while the string
        // spells the whole path.
        ComponentRegistry.Register<Framework.Movers.BlackHole.Center>("QKFishing.Framework.Movers.BlackHole.Center");
        ComponentRegistry.Register<RV.Fish.Fish>("QKFishing.RV.Fish.Fish");
        ComponentRegistry.Register<RV.Fish.Move>("QKFishing.RV.Fish.Move");
        ComponentRegistry.Register<RV.Fish.Flicker>("QKFishing.RV.Fish.Flicker");
        ComponentRegistry.Register<RV.Fish.Trigger>("QKFishing.RV.Fish.Trigger");
        ComponentRegistry.Register<RV.Fish.CDTrigger>("QKFishing.RV.Fish.CDTrigger");
        ComponentRegistry.Register<RV.Unit.Stone>("QKFishing.RV.Unit.Stone");
        ComponentRegistry.Register<RV.PrototypeScene>("QKFishing.RV.PrototypeScene");
        ComponentRegistry.Register<Bezier>("QKFishing.Bezier");
        ComponentRegistry.Register<Randomize>("QKFishing.Randomize");
        ComponentRegistry.Register<LookAtCenter>("QKFishing.LookAtCenter");
        ComponentRegistry.Register<LookAtPoint>("QKFishing.LookAtPoint");
        ComponentRegistry.Register<LookAtCamera>("QKFishing.LookAtCamera");
        // A different class from RV.Fish.Trigger above; only the longer path keeps the two names
        // apart.
        ComponentRegistry.Register<Trigger>("QKFishing.Trigger");
        ComponentRegistry.Register<Weapon.Events>("QKFishing.Weapon.Events");
        ComponentRegistry.Register<ResourceMgr>("QKFishing.ResourceMgr");
        ComponentRegistry.Register<SlidePullAnimation>("QKFishing.SlidePullAnimation");
        ComponentRegistry.Register<ScrollSlider>("QKFishing.ScrollSlider");
        ComponentRegistry.Register<ScrollItem>("QKFishing.ScrollItem");
        ComponentRegistry.Register<ButtonLongPress>("QKFishing.ButtonLongPress");
        ComponentRegistry.Register<LongPressBtn>("QKFishing.LongPressBtn");
        ComponentRegistry.Register<UnRegularBtn>("QKFishing.UnRegularBtn");
    }
}
