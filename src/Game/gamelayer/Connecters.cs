using QKg;

namespace QKFishing;

// The given name, spelled as given.
/// <summary>The game layer's routes, the platform base addresses and the reaction to a lost battle connection.</summary>
public sealed class Connecters
{
    public void Init()
    {
        NetConnectorManager.RegisterConnectorElement("Platform", NetConnectType.Http, 8000, 10000);
        NetConnectorManager.RegisterConnectorElement("Battle", NetConnectType.WebSocket, 10000, 12000);
        NetConnectorManager.RegisterConnectorElement("Fruit", NetConnectType.WebSocket, 12000, 12500);
        NetConnectorManager.RegisterConnectorElement("Sizzler", NetConnectType.WebSocket, 13000, 14000);
        NetConnectorManager.RegisterConnectorElement("Lobby", NetConnectType.WebSocket, 31000, 32000);

        Config.ChangeLoginServerMode(SystemSwitch.UpgradeMode switch
        {
            UpgradeMode.Middle => Config.LoginServerMode.Middle,
            UpgradeMode.Online => Config.LoginServerMode.Internet,
            _ => Config.LoginServerMode.Intranet,
        });

        // The WebSocket connector is shared, so this runs whichever socket route gave up reconnecting.
        NetConnectorManager.RegisterNetworkNotReachable("Battle", OnBattleNotReachable);
    }

    private static void OnBattleNotReachable()
    {
        LogManager.Warning("-----Battle Not Reachable Network!-----");
        LuaHelper.SceneMgr.Switch("Login");
        Toast.Show("网络异常! 请检查网络设置!", 30);
    }
}
