using Platform.UI;
using QKg;

namespace QKFishing;

/// <summary>The battle's exit button: asks the battle server to go back to the lobby (11001, scene 2).</summary>
public sealed class UIBattle : YJ.Behaviour
{
    public const string EXIT_LABEL = "切换场景";
    public const int EXIT_NET_ID = 11001;
    public const int LOBBY_SCENE = 2;

    protected override void Start()
    {
        if (C("btExit")?.Component<Button>() is { } exit) exit.OnClick.AddListener(Exit);
    }

    public static void Exit()
    {
        if (Player.me == null) return;
        NetConnectorManager.Send(EXIT_LABEL, EXIT_NET_ID, new NetSendData("scene", LOBBY_SCENE));
    }
}
