/*
 * Holds a callback and the six values it will be called with. TimerControllerBase fills it through
 * SetFunction and the Arg properties before queueing it, calls DoFunction on each run, and calls
 * Release after the last run or on removal.
 */
namespace QKg;

/// <summary>Timer record of a callback with 6 typed arguments, captured when scheduled.</summary>
public sealed class TimerData<T1, T2, T3, T4, T5, T6> : TimerDataBase
{
    private Action<T1, T2, T3, T4, T5, T6>? m_Action;
    private T1 m_Arg1 = default!;
    private T2 m_Arg2 = default!;
    private T3 m_Arg3 = default!;
    private T4 m_Arg4 = default!;
    private T5 m_Arg5 = default!;
    private T6 m_Arg6 = default!;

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

    public T3 Arg3
    {
        get => m_Arg3;
        set => m_Arg3 = value;
    }

    public T4 Arg4
    {
        get => m_Arg4;
        set => m_Arg4 = value;
    }

    public T5 Arg5
    {
        get => m_Arg5;
        set => m_Arg5 = value;
    }

    public T6 Arg6
    {
        get => m_Arg6;
        set => m_Arg6 = value;
    }

    /// <summary>
    /// A delegate of another type becomes null here, and DoFunction then does nothing.
    /// </summary>
    public override void SetFunction(Delegate? callable) => m_Action = callable as Action<T1, T2, T3, T4, T5, T6>;

    public override void DoFunction() => m_Action?.Invoke(m_Arg1, m_Arg2, m_Arg3, m_Arg4, m_Arg5, m_Arg6);

    public override void Release()
    {
        // Dropping the callback and arguments lets the objects they refer to be collected even if
        // the record itself is still referenced.
        m_Action = null;
        m_Arg1 = default!;
        m_Arg2 = default!;
        m_Arg3 = default!;
        m_Arg4 = default!;
        m_Arg5 = default!;
        m_Arg6 = default!;
    }
}
