/*
 * Carries nothing but a router, so Reset has no work and TriggerEvent only fires it.
 */
namespace QKg;

/// <summary>Queued delivery without arguments.</summary>
public sealed class EventParameter : EventParameterBase
{
    public override void Reset()
    {
    }

    public override void TriggerEvent()
    {
        var router = TakeRouter();
        router?.TriggerEvent();
    }
}
