namespace QKg;

/// <summary>Starts and pauses the scripted fish formations through the bus.</summary>
public static class PerformTrigger
{
    /// <summary>Area 0 becomes current, then the formations are unpaused.</summary>
    public static void Run()
    {
        EventDispatcher.TriggerEvent(Events.PerformEvent.ChangeArea, 0);
        EventDispatcher.TriggerEvent(Events.PerformEvent.PauseOff);
    }

    public static void Exit() => EventDispatcher.TriggerEvent(Events.PerformEvent.PauseOn);
}
