using System.Globalization;

namespace QKg;

/// <summary>Another player's seat widget; a press on the head shows that player's card and asks for its details.</summary>
public sealed class UISeatOther : UISeatBase
{
    public const int INFO_NET_ID = 11652;
    public const string INFO_LABEL = "刷新个人信息";

    private bool m_HeadBound;

    public override void Enter()
    {
        base.Enter();
        // Bound once, reading the player seated at the moment of the press: players come and go at this widget.
        if (m_HeadBound) return;
        m_HeadBound = true;
        DoButton("headIcon", OnHead);
    }

    private void OnHead()
    {
        if (player is not { } p) return;
        LuaListen.OpenLuaUI?.Invoke("UIInformation", "ShowOtherSeat", p[IntProperty.seat].ToString(CultureInfo.InvariantCulture));
        NetConnectorManager.Send(INFO_LABEL, INFO_NET_ID, new NetSendData("playerKey", p[IntProperty.playerKey]));
    }
}
