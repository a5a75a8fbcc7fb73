namespace QKg;

/// <summary>Sends the anti-addiction heartbeat 8506 every <see cref="time"/> seconds while logged in.</summary>
public sealed class Heartbeat
{
    public const int NetID = 8506;

    /// <summary>Interval in seconds, set with the scene object; must be greater than 0.</summary>
    public float time;

    private int m_Timer;
    private bool m_Alive;

    public void Awake()
    {
        if (m_Alive) return;
        m_Alive = true;
        GameData.OnLoginEvent += OnLoginEvent;
        GameData.OnLoginOutEvent += OnLoginOutEvent;
    }

    public void OnDestroy()
    {
        if (!m_Alive) return;
        m_Alive = false;
        GameData.OnLoginEvent -= OnLoginEvent;
        GameData.OnLoginOutEvent -= OnLoginOutEvent;
        CancelRepeat();
    }

    public void OnLoginEvent()
    {
        CancelRepeat();
        if (time <= 0f)
        {
            LogManager.Error("Heartbeat interval must be greater than 0: " + time);
            return;
        }
        Arm();
    }

    public void OnLoginOutEvent() => CancelRepeat();

    public void Send()
    {
        NetConnectorManager.Send("防沉迷心跳包", NetID, new NetSendData("userID", GameData.playerKey));
    }

    private void Arm()
    {
        m_Timer = NetScheduler.Current.After((uint)(time * 1000f), () =>
        {
            m_Timer = 0;
            Arm();
            Send();
        });
    }

    private void CancelRepeat()
    {
        if (m_Timer == 0) return;
        NetScheduler.Current.Cancel(m_Timer);
        m_Timer = 0;
    }
}
