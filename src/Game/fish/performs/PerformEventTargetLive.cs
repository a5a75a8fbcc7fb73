namespace QKg;

/// <summary>The listener of the TargetLive trigger mode. The game defines no condition for it: it accepts the call and does nothing.</summary>
public sealed class PerformEventTargetLive : IPerformEventListener
{
    public string Name() => nameof(PerformTriggerMode.TargetLive);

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
