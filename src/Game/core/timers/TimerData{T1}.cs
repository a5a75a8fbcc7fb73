namespace QKg;

/// <summary>Timer record of a callback with 1 typed argument, captured when scheduled.</summary>
public sealed class TimerData<T1> : TimerDataBase
{
    private Action<T1>? m_Action;
    private T1 m_Arg1 = default!;

    public T1 Arg1
    {
        get => m_Arg1;
        set => m_Arg1 = value;
    }

    public override void SetFunction(Delegate? callable) => m_Action = callable as Action<T1>;

    public override void DoFunction() => m_Action?.Invoke(m_Arg1);

    public override void Release()
    {
        m_Action = null;
        m_Arg1 = default!;
    }
}
