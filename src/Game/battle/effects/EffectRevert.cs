using Platform.Runtime;

namespace QKg;

/// <summary>Returns its instance to the default pool <see cref="m_RevertDelay"/> milliseconds of real time after the borrow.</summary>
public sealed class EffectRevert : Component
{
    public uint m_TimerID;
    [SceneField] public uint m_RevertDelay = 1000;

    private Action? m_Revert;

    public void SetRevertDelay(uint delay)
    {
        if (delay != 0) m_RevertDelay = delay;
    }

    public void Revert()
    {
        m_TimerID = 0;
        EffectPoolManager.DefaultPool?.Revert(Transform);
    }

    /// <summary>Drops the pending return, so an instance returned early is not returned again later.</summary>
    public void CheckTimer()
    {
        if (m_TimerID == 0) return;
        TimerManager.RemoveTimer(m_TimerID);
        m_TimerID = 0;
    }

    public void OnBorrow()
    {
        CheckTimer();
        m_TimerID = TimerManager.AddTimer(m_RevertDelay, m_Revert ??= Revert);
    }

    protected override void OnDisable() => CheckTimer();
}
