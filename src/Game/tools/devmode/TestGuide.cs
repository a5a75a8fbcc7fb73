using Platform.Runtime;
using QKg;

/// <summary>Asks the tutorial to show guide step <see cref="id"/> <see cref="time"/> ms after its start, on the fixed-step clock.</summary>
public sealed class TestGuide : Component
{
    [SceneField("time")] public uint time = 45000;
    [SceneField("id")] public int id = 101;

    protected override void Start() => TimerManager.AddFrameTimer(time, ShowGuide, 0, 0, false);

    private void ShowGuide() => EventDispatcher.TriggerEvent(Events.GuideEvent.ShowGuide, id);
}
