namespace QKg;

/// <summary>The listener of the TargetCount trigger mode. The game defines no condition for it: it accepts the call and does nothing.</summary>
public sealed class PerformEventTargetCount : IPerformEventListener
{
    public string Name() => nameof(PerformTriggerMode.TargetCount);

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
