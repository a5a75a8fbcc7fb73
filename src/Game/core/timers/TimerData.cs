namespace QKg;

/// <summary>Timer record of a callback without arguments.</summary>
public sealed class TimerData : TimerDataBase
{
    private Action? m_Action;

    public override void SetFunction(Delegate? callable) => m_Action = callable as Action;

    public override void DoFunction() => m_Action?.Invoke();

    public override void Release() => m_Action = null;
}
