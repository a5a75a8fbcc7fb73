namespace QKg;

/// <summary>The listener of the Loop trigger mode. The game defines no condition for it: it accepts the call and does nothing.</summary>
public sealed class PerformEventLoop : IPerformEventListener
{
    public string Name() => nameof(PerformTriggerMode.Loop);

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
