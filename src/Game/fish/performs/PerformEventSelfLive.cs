namespace QKg;

/// <summary>The listener of the SelfLive trigger mode. The game defines no condition for it: it accepts the call and does nothing.</summary>
public sealed class PerformEventSelfLive : IPerformEventListener
{
    public string Name() => nameof(PerformTriggerMode.SelfLive);

    public void Initialize()
    {
    }

    public void Exit()
    {
    }

    public void Trigger(PerformEventParameter parameter)
    {
    }
}
