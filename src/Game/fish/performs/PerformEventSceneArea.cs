namespace QKg;

/// <summary>The listener of the SceneArea trigger mode. The game defines no condition for it: it accepts the call and does nothing.</summary>
public sealed class PerformEventSceneArea : IPerformEventListener
{
    public string Name() => nameof(PerformTriggerMode.SceneArea);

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
