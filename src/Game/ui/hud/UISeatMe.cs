namespace QKg;

/// <summary>The local player's seat widget (always "Bottom"): also the premium currency, tickets and the level bar.</summary>
public sealed class UISeatMe : UISeatBase
{
    private bool m_HeadBound;

    public override void Enter()
    {
        base.Enter();
        // Bound once: the widget is entered again after every reconnection.
        if (!m_HeadBound)
        {
            m_HeadBound = true;
            DoButton("headIcon", static () => LuaListen.OpenLuaUI?.Invoke("UIInformation", "RefreshSelf", ""));
        }
        EventDispatcher.TriggerEvent(EventNames.RefreshPlayerMultip);
    }

    public override void Refresh()
    {
        base.Refresh();
        if (player == null) return;
        DoText("txYuanbao", Util.MoneyText(player.yuanbao.value));
        DoText("txJiangquan", Util.MoneyText(player.ticket.value));
        player.TriggerEvent(PropertyEvent.RefreshPlayerLevel);
    }
}
