using Platform.Runtime;

namespace QKg;

// The given name, spelled as given.
/// <summary>
/// The waiting pop-up: while shown it closes itself after <see cref="time"/> seconds and then raises
/// <see cref="OnTimeOut"/>; a connection error on the "Platform" route closes it too.
/// </summary>
public sealed class UIPopwindWaiting : UIPanelBase
{
    static UIPopwindWaiting() => StaticResets.Join(typeof(UIPopwindWaiting), ClearTimeOut);

    public const string PATH = "UIPopwindWaiting";
    private const string ROUTE = "Platform";

    public static event Action? OnTimeOut;

    [SceneField("time")] public float time = 10f;

    private InvokeHandle? m_TimeOut;

    internal static int TimeOutSubscriberCount => OnTimeOut?.GetInvocationList().Length ?? 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        NetConnectorManager.AddConnectErrorEvent(ROUTE, OnError);
    }

    protected override void OnEnable() => Schedule(time);

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy() => NetConnectorManager.RemoveConnectErrorEvent(ROUTE, OnError);

    /// <summary>Replaces the pending time-out by one after <paramref name="seconds"/>; <see cref="time"/> stays.</summary>
    public void SetTime(float seconds) => Schedule(seconds);

    public void TimeOut()
    {
        Cancel();
        CloseInUIMgr();
        OnTimeOut?.Invoke();
    }

    /// <summary>A connection error on the route: closes and asks for no reconnection.</summary>
    public bool OnError(string msg)
    {
        CloseInUIMgr();
        return false;
    }

    private void Schedule(float seconds)
    {
        Cancel();
        m_TimeOut = Invoke(TimeOut, seconds);
    }

    private void Cancel()
    {
        CancelInvoke(m_TimeOut);
        m_TimeOut = null;
    }

    internal static void ClearTimeOut() => OnTimeOut = null;
}
