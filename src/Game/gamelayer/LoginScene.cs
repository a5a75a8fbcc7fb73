using QKg;

namespace QKFishing;

/// <summary>"Login": logs the account out, takes the login replies and keeps the toast ready.</summary>
public sealed class LoginScene : Scene<LoginScene>
{
    public LoginScene() => sceneName = "Login";

    public override void OnLoad()
    {
        base.OnLoad();
        GameData.login = false;
        NetDataReceiveManager.AddReceiver(new LoginTCPMessage());
        YJ.BehaviourMgr.Preload<UIMsg>();
    }

    public override void OnUnload()
    {
        base.OnUnload();
        YJ.BehaviourMgr.Unload<UIMsg>();
        NetDataReceiveManager.RemoveReceiver<LoginTCPMessage>();
    }
}
