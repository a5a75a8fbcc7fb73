using QKg;

namespace QKFishing;

/// <summary>The quick start: asks for any field (0), logs in to the battle server once connected, keeps the pool the server names.</summary>
public sealed class UIPackageEmpty : YJ.Behaviour
{
    public int poolID;

    public void QuickStart()
    {
        if (Player.me is { } me) UISelectRoom.SendEnter(me, 0);
    }

    public void OnPackageTcpConnected() => Player.me?.SendLoginBattleServer();

    public void OnSelectRoom(NetReceiveData data) => poolID = data.Get<int>("poolID");
}
