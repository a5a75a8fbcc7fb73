using Platform.Runtime;

namespace QKg;

/// <summary>Sends the anti-addiction heartbeat 8506 every <see cref="time"/> seconds while logged in.</summary>
public sealed class Heartbeat : Component
{
    public const int NetID = 8506;

    /// <summary>Interval in game seconds, set with the scene object; must be greater than 0.</summary>
    [SceneField] public float time;

    private InvokeHandle? m_Repeat;

    protected override void Awake()
    {
        GameData.OnLoginEvent += OnLoginEvent;
        GameData.OnLoginOutEvent += OnLoginOutEvent;
    }

    // GameData is static: a destroyed heartbeat left subscribed would be kept and called for the rest of the run.
    protected override void OnDestroy()
    {
        GameData.OnLoginEvent -= OnLoginEvent;
        GameData.OnLoginOutEvent -= OnLoginOutEvent;
        CancelRepeat();
    }

    public void OnLoginEvent()
    {
        CancelRepeat();
        if (!(time >= MinimumInvokePeriod))
        {
            LogManager.Error("Heartbeat interval must be greater than 0: " + time.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        m_Repeat = InvokeRepeating(Send, time, time);
    }

    public void OnLoginOutEvent() => CancelRepeat();

    public void Send()
    {
        NetConnectorManager.Send("防沉迷心跳包", NetID, new NetSendData("userID", GameData.playerKey));
    }

    private void CancelRepeat()
    {
        CancelInvoke(m_Repeat);
        m_Repeat = null;
    }
}
