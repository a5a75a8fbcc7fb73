/*
 * Keeps six arguments and a router until TriggerEvent hands the arguments to that router. The
 * setters and SetRouter must run before it.
 */
namespace QKg;

/// <summary>Queued delivery with 6 arguments.</summary>
public sealed class EventParameter<T1, T2, T3, T4, T5, T6> : EventParameterBase
{
    private T1 m_Arg1 = default!;
    private T2 m_Arg2 = default!;
    private T3 m_Arg3 = default!;
    private T4 m_Arg4 = default!;
    private T5 m_Arg5 = default!;
    private T6 m_Arg6 = default!;

    public T1 Arg1 { set => m_Arg1 = value; }
    public T2 Arg2 { set => m_Arg2 = value; }
    public T3 Arg3 { set => m_Arg3 = value; }
    public T4 Arg4 { set => m_Arg4 = value; }
    public T5 Arg5 { set => m_Arg5 = value; }
    public T6 Arg6 { set => m_Arg6 = value; }

    /// <summary>
    /// Called by Clear in the base class; defaults let go of argument objects the record would
    /// otherwise keep alive.
    /// </summary>
    public override void Reset()
    {
        m_Arg1 = default!;
        m_Arg2 = default!;
        m_Arg3 = default!;
        m_Arg4 = default!;
        m_Arg5 = default!;
        m_Arg6 = default!;
    }

    public override void TriggerEvent()
    {
        var router = TakeRouter();
        // With no router set, or after an earlier firing, nothing happens.
        router?.TriggerEvent(m_Arg1, m_Arg2, m_Arg3, m_Arg4, m_Arg5, m_Arg6);
    }
}
