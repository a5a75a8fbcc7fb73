using QKg;

namespace QKFishing;

/// <summary>A receiver of the same base that binds no reply; its two handlers are kept for callers that want them.</summary>
public sealed class CommonTCPMessage : NetDataBaseReceiver
{
    protected override void RegisterCallback()
    {
    }

    public static bool OnLoginGS(NetReceiveData data)
    {
        Player.me?.SendLoginBattleServer();
        return true;
    }

    public static bool OnSwitchScene(NetReceiveData data)
    {
        int scene = data.Get<int>("scene");
        switch (scene)
        {
            case 1:
                LoginScene.Load();
                break;
            case 2:
                LobbyScene.Load();
                break;
            case 3:
                Platform.Runtime.ConsoleLog.Log("异步加载");
                BattleScene.AsyncLoad();
                break;
            default:
                YJ.Debug.Error("Scene not existed! >> " + scene);
                break;
        }
        return true;
    }
}
