/*
 * Keeps two arguments until TriggerEvent passes them to the router, once for each SetRouter.
 */
namespace QKg;

/// <summary>Queued delivery with 2 arguments.</summary>
public sealed class EventParameter<T1, T2> : EventParameterBase
{
    private T1 m_Arg1 = default!;
    private T2 m_Arg2 = default!;

    public T1 Arg1 { set => m_Arg1 = value; }
    public T2 Arg2 { set => m_Arg2 = value; }

    public override void Reset()
    {
        m_Arg1 = default!;
        m_Arg2 = default!;
    }

    public override void TriggerEvent()
    {
        var router = TakeRouter();
        // T1 and T2 of the record become the trigger's type arguments, so they must match the
        // listeners' Action.
        router?.TriggerEvent(m_Arg1, m_Arg2);
    }
}
