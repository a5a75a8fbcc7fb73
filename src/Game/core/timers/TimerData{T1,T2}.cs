/*
 * Holds a callback and its two values between scheduling and firing; SetFunction and the Arg
 * properties must be set before the record is queued, and after Release a call to DoFunction does
 * nothing.
 */
namespace QKg;

/// <summary>Timer record of a callback with 2 typed arguments, captured when scheduled.</summary>
public sealed class TimerData<T1, T2> : TimerDataBase
{
    private Action<T1, T2>? m_Action;
    private T1 m_Arg1 = default!;
    private T2 m_Arg2 = default!;

    public T1 Arg1
    {
        get => m_Arg1;
        set => m_Arg1 = value;
    }

    public T2 Arg2
    {
        get => m_Arg2;
        set => m_Arg2 = value;
    }

    public override void SetFunction(Delegate? callable) => m_Action = callable as Action<T1, T2>;

    public override void DoFunction() => m_Action?.Invoke(m_Arg1, m_Arg2);

    public override void Release()
    {
        m_Action = null;
        m_Arg1 = default!;
        m_Arg2 = default!;
    }
}
