/*
 * Fills the component registry with the pairs of scene name and component type that scene loading
 * relies on. Program.Prepare runs it on the way to the first scene, for headless and windowed
 * starts alike. The pairs come from two sources: single registrations written out here, and group
 * methods of the platform and game layers that add their own. Nothing is kept in this class; the
 * outcome lives in ComponentRegistry.
 */
using Platform.Runtime;
using QKg;

namespace App;

/// <summary>The component names the program's scene files may use.</summary>
public static class SceneComponents
{
    /// <summary>
    /// Must run before SceneManager.LoadScene, since a scene's components are looked up by these
    /// names; Prepare calls it after Engine.Reset and just ahead of its scene check. The --help
    /// path lists scene names without coming through here.
    /// </summary>
    public static void Register()
    {
        Platform.Presentation.PresentationComponents.Register();
        Platform.UI.UIComponents.Register();
        Platform.Entities.EntityComponents.Register();
        // The name is a literal, not taken from the type, so renaming a class leaves scene files
        // valid, while changing the string breaks the scenes that use it.
        ComponentRegistry.Register<LoadingScreen>("LoadingScreen");
        ComponentRegistry.Register<UIGallery>("UIGallery");
        ComponentRegistry.Register<GraphicControlPanel>("GraphicControlPanel");
        ComponentRegistry.Register<Initializer>("Initializer");
        ComponentRegistry.Register<Driver>("Driver");
        ComponentRegistry.Register<UIDownLoad>("UIDownLoad");
        ComponentRegistry.Register<UIUpgrade>("UIUpgrade");
        ComponentRegistry.Register<CoreInitialize>("CoreInitialize");
        ComponentRegistry.Register<DontDestroy>("DontDestroy");
        ComponentRegistry.Register<SceneObjectLife>("SceneObjectLife");
        ComponentRegistry.Register<DestroyEffect>("DestroyEffect");
        ComponentRegistry.Register<CrashReportInitializer>("CrashReportInitializer");
        ComponentRegistry.Register<CrashSdkInitializer>("CrashSdkInitializer");
        ComponentRegistry.Register<LoginInitializer>("LoginInitializer");
        ComponentRegistry.Register<LobbyInitializer>("LobbyInitializer");
        ComponentRegistry.Register<ToolDriver>("ToolDriver");
        ComponentRegistry.Register<BattleDriver>("BattleDriver");
        ComponentRegistry.Register<BattleInitializer>("BattleInitializer");
        // Placing this component in a scene is what makes BattleManager.instance non-null: its
        // Awake sets the static and its OnDestroy clears it.
        ComponentRegistry.Register<BattleManager>("BattleManager");
        ComponentRegistry.Register<BattleEnv>("BattleEnv");
        ComponentRegistry.Register<PlayerOperationListener>("PlayerOperationListener");
        ComponentRegistry.Register<DropController>("DropController");
        ComponentRegistry.Register<OrientationManager>("OrientationManager");
        ComponentRegistry.Register<OrientationSign>("OrientationSign");
        ComponentRegistry.Register<SeatController>("SeatController");
        ComponentRegistry.Register<SeatMarker>("SeatMarker");
        ComponentRegistry.Register<TransformOrientation>("TransformOrientation");
        ComponentRegistry.Register<BattleResLoader>("BattleResLoader");
        ComponentRegistry.Register<HitColorData>("HitColorData");
        ComponentRegistry.Register<ErrorSendEmail>("ErrorSendEmail");
        ComponentRegistry.Register<ComputeAssistant>("ComputeAssistant");
        ComponentRegistry.Register<ThreadController>("ThreadController");
        ComponentRegistry.Register<Heartbeat>("Heartbeat");
        ComponentRegistry.Register<AndroidReceiver>("AndroidReceiver");
        ComponentRegistry.Register<LoginComponent>("LoginComponent");
        ComponentRegistry.Register<WechatComponent>("WechatComponent");
        ComponentRegistry.Register<PurchaseManager>("PurchaseManager");
        ComponentRegistry.Register<LoadSingleAsset>("LoadSingleAsset");
        EntityAuthorings.Register();
        FishComponents.Register();
        PanelComponents.Register();
        YJ.FrameworkComponents.Register();
        QKFishing.GameLayerComponents.Register();
        EffectComponents.Register();
        ScenePresentationComponents.Register();
        WeaponComponents.Register();
        ItemComponents.Register();
        // Scene names carry no namespace: QKFishing.LuaHelper.LineAmmo is plain "LineAmmo". Types
        // that share a short name therefore need different strings here.
        ComponentRegistry.Register<QKFishing.LuaHelper.LineAmmo>("LineAmmo");
        ComponentRegistry.Register<QKFishing.FrozenCamera>("FrozenCamera");
        ComponentRegistry.Register<QKFishing.LuaHelper.LineWeapon>("LineWeapon");
        ComponentRegistry.Register<AudioManager>("AudioManager");
        ComponentRegistry.Register<SceneLoader>("SceneLoader");
        ComponentRegistry.Register<LoadingProgress>("LoadingProgress");
        // Runs on every start that gets this far, because the method takes no options and tests no
        // condition.
        DevToolComponents.Register();
    }
}
