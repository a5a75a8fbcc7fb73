/*
 * Keeps one argument until TriggerEvent passes it to the router.
 */
namespace QKg;

/// <summary>Queued delivery with 1 argument.</summary>
public sealed class EventParameter<T1> : EventParameterBase
{
    private T1 m_Arg1 = default!;

    public T1 Arg1 { set => m_Arg1 = value; }

    public override void Reset()
    {
        m_Arg1 = default!;
    }

    public override void TriggerEvent()
    {
        var router = TakeRouter();
        // An EventParameter<int> fires TriggerEvent<int>, whatever the listeners expect.
        router?.TriggerEvent(m_Arg1);
    }
}
