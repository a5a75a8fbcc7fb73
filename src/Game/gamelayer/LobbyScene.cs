using QKg;

namespace QKFishing;

/// <summary>"Lobby": takes the lobby replies, hides the spinner and loads the lobby's panels.</summary>
public sealed class LobbyScene : Scene<LobbyScene>
{
    public LobbyScene() => sceneName = "Lobby";

    public override void OnLoad()
    {
        base.OnLoad();
        NetDataReceiveManager.AddReceiver(new LobbyTCPMessage());
        YJ.BehaviourMgr.Do<UITransition>(static t => t.Hide());
        UIMgr.LoadLobbyUI();
        PurchaseManager.Init();
    }

    public override void OnUnload()
    {
        base.OnUnload();
        NetDataReceiveManager.RemoveReceiver<LobbyTCPMessage>();
        LuaHelper.Panels.Unload();
    }
}
