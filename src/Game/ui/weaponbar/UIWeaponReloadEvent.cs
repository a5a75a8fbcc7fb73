/*
 * Links the reload event to a timer. Reload shows the object and starts the timer, whose timeOver
 * runs OnTimeOver to announce the end and hide the object. Awake makes both subscriptions and
 * OnDestroy removes them.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>The reload indicator: shown for the seconds of a "WeaponReload", then "WeaponReloadFinish" and hidden again.</summary>
public sealed class UIWeaponReloadEvent : Component
{
    public ITimer? timer;
    private Action<float>? m_Reload;

    protected override void Awake()
    {
        timer = GetComponent<ITimer>();
        if (timer != null) timer.timeOver += OnTimeOver;
        // Kept in a field so that OnDestroy removes the same delegate.
        EventDispatcher.AddEventListener(EventNames.WeaponReload, m_Reload = Reload);
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.RemoveEventListener(EventNames.WeaponReload, m_Reload);
        if (timer != null) timer.timeOver -= OnTimeOver;
    }

    private void Reload(float seconds)
    {
        if (IsDestroyed) return;
        SceneObject.SetActive(true);
        timer?.SetTime(seconds);
    }

    private void OnTimeOver()
    {
        // Raised before hiding, so listeners are told while the indicator is still active.
        EventDispatcher.TriggerEvent(EventNames.WeaponReloadFinish);
        SceneObject.SetActive(false);
    }
}
