using Platform.Runtime;

namespace QKg;

/// <summary>Drives the countdown on its target object by the frame time until it reaches zero.</summary>
public sealed class UITimer : Component
{
    public SceneObject? target;
    public IUITimer? m_UITimer;

    protected override void Awake()
    {
        target ??= SceneObject;
        m_UITimer = target.GetComponent<IUITimer>();
    }

    protected override void Update()
    {
        if (m_UITimer is not { isTiming: true } countdown) return;
        if (countdown.timer > 0f)
        {
            countdown.TimerUpdate(countdown.timer - Time.DeltaTime);
            return;
        }
        countdown.isTiming = false;
        countdown.TimerEnd();
    }
}
