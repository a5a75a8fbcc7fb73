using Platform.Runtime;

namespace QKg;

/// <summary>
/// Hands the lower layers what they need from the layers above them. The program calls it first thing, and each
/// driver again on waking, so a scene started without the program still finds the services wired. Each piece
/// joins the reset registry as wiring, so a reset installs it again.
/// </summary>
public static class BootWiring
{
    public static void Install()
    {
        Wire(typeof(FileUtils), static () => FileUtils.Packaged = new PackagedResourceFiles());
        Wire(typeof(SystemConfig), static () =>
        {
            SystemConfig.ClientVersionText = () => ResourceManager.FindCacheOrResourcesConfigFile(VersionComparer.GetClientVersionFilename());
            SystemConfig.SettingsFile = new XmlSettingsFile();
        });
        Wire(typeof(ExceptionEcho), static () => ExceptionEcho.Decide = static () => SystemSwitch.UpgradeMode != UpgradeMode.Online);
        Wire(typeof(TypeUtils), BindEngineTypes);
        Wire(typeof(NetFront), static () => NetFront.Current = new ScreenNetFront());
        Wire(typeof(BattleFront), static () => BattleFront.Current = new ScreenBattleFront());
        Wire(typeof(MoveSystemGroup), static () => MoveSystemGroup.LaserMover = typeof(MoveLaserSystem));
        Wire(typeof(UIBattleWeaponSelect), static () => UIBattleWeaponSelect.OpenShop = static page => LuaListen.OnShopClick?.Invoke(page));
        Wire(typeof(PlayerOperationListener), static () => PlayerOperationListener.SwitchScene = QKFishing.LuaHelper.SceneMgr.Switch);
        Wire(typeof(StreamAssetsUtils.ApkImpl), static () =>
            StreamAssetsUtils.ApkImpl.ShowFailure = static text => UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)?.Show(text, 5f));
        Wire(typeof(UpgradeInitializer), static () =>
        {
            UpgradeInitializer.StartUp = static obj =>
            {
                if (obj.GetComponent<GameInitializer>() == null) obj.AddComponent<GameInitializer>();
            };
            UpgradeInitializer.NotReachable = Driver.NotReachableNetwork;
        });
    }

    private static void Wire(Type owner, Action install)
    {
        install();
        StaticResets.JoinWiring(owner, install);
    }

    // Script type names of engine values.
    private static void BindEngineTypes()
    {
        TypeUtils.BindEngineType("object", typeof(EngineObject));
        TypeUtils.BindEngineType(TypeUtils.SceneObjectTypeName, typeof(SceneObject));
        TypeUtils.BindEngineType("transform", typeof(Transform));
        TypeUtils.BindEngineType("camera", typeof(Camera));
        TypeUtils.BindEngineType("sprite", typeof(Platform.Assets.Sprite));
        TypeUtils.BindEngineType("texture", typeof(Platform.Assets.ImageAsset));
        TypeUtils.BindEngineType("text", typeof(Platform.Assets.TextAsset));
        TypeUtils.BindEngineType("rect", typeof(Rect));
        TypeUtils.BindEngineType("color", typeof(Color));
        TypeUtils.BindEngineType("vector2int", typeof(Vector2Int));
        TypeUtils.BindEngineType("vector3int", typeof(Vector3Int));
    }
}
