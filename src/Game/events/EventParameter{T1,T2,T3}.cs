/*
 * Keeps three arguments for a later firing through the router, which must be set first.
 */
namespace QKg;

/// <summary>Queued delivery with 3 arguments.</summary>
public sealed class EventParameter<T1, T2, T3> : EventParameterBase
{
    private T1 m_Arg1 = default!;
    private T2 m_Arg2 = default!;
    private T3 m_Arg3 = default!;

    public T1 Arg1 { set => m_Arg1 = value; }
    public T2 Arg2 { set => m_Arg2 = value; }
    public T3 Arg3 { set => m_Arg3 = value; }

    public override void Reset()
    {
        m_Arg1 = default!;
        m_Arg2 = default!;
        m_Arg3 = default!;
    }

    /// <summary>
    /// Takes the router out but leaves the arguments in place; they stay until Reset or new values
    /// replace them.
    /// </summary>
    public override void TriggerEvent()
    {
        var router = TakeRouter();
        router?.TriggerEvent(m_Arg1, m_Arg2, m_Arg3);
    }
}
