using QKg;

namespace QKFishing;

/// <summary>The room selection: entering a room shows the spinner, records the field and asks the server for it (8089).</summary>
public sealed class UISelectRoom : YJ.Behaviour
{
    public const string ENTER_LABEL = "进入战斗房间";
    public const int ENTER_NET_ID = 8089;
    public const int AUTO_BATTLE_FIELD = 1001;

    public enum PageEnum
    {
        Null = 0,
        SelectRoom = 1,
    }

    public PageEnum ePage;

    protected override void Start()
    {
        if (Fishing.instance?.config.GetBool("AutoBattle") == true) OnStartGame(AUTO_BATTLE_FIELD);
    }

    public void OnStartGame(int FieldID)
    {
        if (Player.me is not { } me) return;
        YJ.BehaviourMgr.Do<UITransition>(static t => t.Show());
        me.iFieldID = FieldID;
        SendEnter(me, FieldID);
    }

    public void Return() => YJ.BehaviourMgr.Do<UISelectRoom>(static r => r.Hide());

    /// <summary>8089 with "userID" and "fieldID" (the battle login 11509 spells it "FieldID").</summary>
    internal static void SendEnter(Player.Me me, int fieldID) =>
        NetConnectorManager.Send(ENTER_LABEL, ENTER_NET_ID, new NetSendData("userID", me.iKey, "fieldID", fieldID));
}
