/*
 * Binds literal names to component types in ComponentRegistry, so that panel templates can refer
 * to a component by text. Register does all the work in one pass and keeps no state here; no entry
 * depends on an earlier one. It has to run before a template that uses one of these names is
 * resolved.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>The names under which panel templates may name the interface's components.</summary>
public static class PanelComponents
{
    /// <summary>
    /// The type is checked by the compiler but the name is only a string: removing a class breaks
    /// the build here, while a changed or mistyped name shows up only when a template asks for it.
    /// Renaming a class therefore need not touch the string, and keeping the string keeps existing
    /// templates working.
    /// </summary>
    public static void Register()
    {
        // The base panel is registered beside panels derived from it, such as UIMessage and
        // UIExchange, so a template can also name the plain base.
        ComponentRegistry.Register<UIPanelBase>("UIPanelBase");
        // The namespace is part of the name for this entry and the next; a template must write the
        // prefix too.
        ComponentRegistry.Register<QKFishing.Arrow>("QKFishing.Arrow");
        ComponentRegistry.Register<QKFishing.ArrowCurve>("QKFishing.ArrowCurve");
        // The same text as UIMessage.PATH, but written separately, so changing one does not change
        // the other.
        ComponentRegistry.Register<UIMessage>("UIMessage");
        ComponentRegistry.Register<UIMessageBox>("UIMessageBox");
        ComponentRegistry.Register<UIPanelMessage>("UIPanelMessage");
        ComponentRegistry.Register<UIPopwindWaiting>("UIPopwindWaiting");
        ComponentRegistry.Register<UISignin>("UISignin");
        ComponentRegistry.Register<UIExchange>("UIExchange");
        ComponentRegistry.Register<UIServiceFeedback>("UIServiceFeedback");
        ComponentRegistry.Register<UICoinBoxpopwin>("UICoinBoxpopwin");
        // A panel made under this name takes at most one queued item array in Start and then
        // closes itself.
        ComponentRegistry.Register<UIGetpopwin>("UIGetpopwin");
        ComponentRegistry.Register<UIMail>("UIMail");
        ComponentRegistry.Register<LongPressEventTrigger>("LongPressEventTrigger");
        ComponentRegistry.Register<PreventMultipleClicks>("PreventMultipleClicks");
        ComponentRegistry.Register<UIClearOnEnable>("UIClearOnEnable");
        ComponentRegistry.Register<GameVersion>("GameVersion");
        ComponentRegistry.Register<UINetTag>("UINetTag");
        ComponentRegistry.Register<UISimpleEvent>("UISimpleEvent");
        ComponentRegistry.Register<UIPassEvent>("UIPassEvent");
        ComponentRegistry.Register<Btn_Press>("Btn_Press");
        ComponentRegistry.Register<ButtonClickMessage>("ButtonClickMessage");
        ComponentRegistry.Register<Drager>("Drager");
        // The unusual spelling is the class's own and also the lookup name, so templates must
        // repeat it exactly.
        ComponentRegistry.Register<DragReiceiver>("DragReiceiver");
        ComponentRegistry.Register<DragInitiator>("DragInitiator");
        ComponentRegistry.Register<UIRefresh>("UIRefresh");
        ComponentRegistry.Register<UIAuthentication>("UIAuthentication");
        ComponentRegistry.Register<UIDropdown>("UIDropdown");
        ComponentRegistry.Register<UIExchangeShop>("UIExchangeShop");
        ComponentRegistry.Register<UIPropsBuypopwin>("UIPropsBuypopwin");
        ComponentRegistry.Register<AliPayButton>("AliPayButton");
        ComponentRegistry.Register<WxPayButton>("WxPayButton");
        ComponentRegistry.Register<GooglePayButton>("GooglePayButton");
        ComponentRegistry.Register<ApplePayButton>("ApplePayButton");
        ComponentRegistry.Register<CommonPayButton>("CommonPayButton");
        ComponentRegistry.Register<PayTypeSelectBtn>("PayTypeSelectBtn");
        ComponentRegistry.Register<UILootpopwin>("UILootpopwin");
        ComponentRegistry.Register<UIHelp>("UIHelp");
        ComponentRegistry.Register<UITipssystem>("UITipssystem");
        ComponentRegistry.Register<UIDownLoadImg>("UIDownLoadImg");
        ComponentRegistry.Register<MailFlag>("MailFlag");
        ComponentRegistry.Register<UINewMail>("UINewMail");
        ComponentRegistry.Register<UIBehaviorController>("UIBehaviorController");
        ComponentRegistry.Register<UISlowToAdd>("UISlowToAdd");
        ComponentRegistry.Register<FullScreen>("FullScreen");
        ComponentRegistry.Register<UIGuidepopwin>("UIGuidepopwin");
        ComponentRegistry.Register<UIAdaptConfig>("UIAdaptConfig");
        // Also a QKFishing type, but registered without the prefix, unlike Arrow and ArrowCurve
        // above.
        ComponentRegistry.Register<QKFishing.UIToucher>("UIToucher");
        ComponentRegistry.Register<GuideElement>("GuideElement");
        ComponentRegistry.Register<CommonGuideElement>("CommonGuideElement");
        ComponentRegistry.Register<CaptionGuideElement>("CaptionGuideElement");
        ComponentRegistry.Register<GuidePermeatePointer>("GuidePermeatePointer");
        ComponentRegistry.Register<GuideRectMaskController>("GuideRectMaskController");
        // Needs a canvas that Awake can find from its own rect; without one, RefreshMask returns
        // before measuring anything.
        ComponentRegistry.Register<GuideCircleMaskController>("GuideCircleMaskController");
        ComponentRegistry.Register<GuideCanvasRenderModeSwitcher>("GuideCanvasRenderModeSwitcher");
        ComponentRegistry.Register<GuideTrigger>("GuideTrigger");
        ComponentRegistry.Register<GuideContinueTrigger>("GuideContinueTrigger");
        ComponentRegistry.Register<UIBattleWeaponSelect>("UIBattleWeaponSelect");
        ComponentRegistry.Register<UIWeapon>("UIWeapon");
        ComponentRegistry.Register<UIWeaponInfoView>("UIWeaponInfoView");
        ComponentRegistry.Register<UIWeaponUnlock>("UIWeaponUnlock");
        ComponentRegistry.Register<UIWeaponUpgrade>("UIWeaponUpgrade");
        ComponentRegistry.Register<UIupgradepopwin>("UIupgradepopwin");
    }
}
