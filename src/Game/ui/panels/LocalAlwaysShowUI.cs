using Platform.Runtime;

namespace QKg;

/// <summary>
/// Shows or hides its object on the bus events "UIEvent.AlwaysShowUI" and "UIEvent.AlwaysHideUI"; away from local mode
/// its system parameter decides at the start, in local mode it shows itself 5 s after creation.
/// </summary>
public sealed class LocalAlwaysShowUI : Component
{
    private const uint LOCAL_SHOW_DELAY = 5000;

    [SceneField("m_SystemKey")] public string m_SystemKey = "";

    public uint m_TimerID;

    protected override void Awake()
    {
        EventDispatcher.AddEventListener(Events.UIEvent.AlwaysShowUI, Show);
        EventDispatcher.AddEventListener(Events.UIEvent.AlwaysHideUI, Hide);
        if (SystemSwitch.LocalMode) m_TimerID = TimerManager.AddTimer(LOCAL_SHOW_DELAY, OnLocalTimer, 0, 0, false);
    }

    protected override void Start()
    {
        if (m_SystemKey.Length == 0 || SystemSwitch.LocalMode) return;
        if (SystemParameter.GetBoolParameter(m_SystemKey, false)) Show();
        else Hide();
    }

    protected override void OnDestroy()
    {
        // Removed whatever the mode says now: a switch flipped meanwhile must not leave a call on a dead object.
        if (m_TimerID != 0) TimerManager.RemoveTimer(m_TimerID);
        m_TimerID = 0;
        EventDispatcher.RemoveEventListener(Events.UIEvent.AlwaysShowUI, Show);
        EventDispatcher.RemoveEventListener(Events.UIEvent.AlwaysHideUI, Hide);
    }

    private void OnLocalTimer()
    {
        m_TimerID = 0;
        Show();
    }

    private void Show()
    {
        if (!IsDestroyed) SceneObject.SetActive(true);
    }

    private void Hide()
    {
        if (!IsDestroyed) SceneObject.SetActive(false);
    }
}
