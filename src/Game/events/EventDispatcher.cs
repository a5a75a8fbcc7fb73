/*
 * Forwards event calls to one EventController held in a static field, so callers need no instance.
 * Initialize creates the controller; without one, the forwards here do nothing or return a neutral
 * value: -1, an empty string or false. A tick runs the controller first and then the script hook.
 */
namespace QKg;

/// <summary>The event bus: one static front over the single registry, ticked once per frame by the driver.</summary>
public static partial class EventDispatcher
{
    /// <summary>
    /// Runs before the first use of the class, so ResetForTests is joined to StaticResets by the
    /// time any state here can exist.
    /// </summary>
    static EventDispatcher() => StaticResets.Join(typeof(EventDispatcher), ResetForTests);

    internal static void ResetForTests()
    {
        // Must come before the field is set to null: Exit reaches the controller through it, and
        // Clear would otherwise be skipped.
        Exit();
        ms_Controller = null;
    }

    /// <summary>The script tick hook, run after the queued deliveries of each tick.</summary>
    public delegate void EventTick();

    private static EventTick? ms_EventTick;
    private static EventController? ms_Controller;

    public static void Initialize()
    {
        LogManager.Info("-----Event Dispatcher Initialize-----");
        ms_Controller = new EventController(SystemConfig.Setting.MaxEventCount);
    }

    /// <summary>
    /// Drops the hook and empties the controller but keeps it, so later calls still reach a live
    /// controller.
    /// </summary>
    public static void Exit()
    {
        UnregisterTick();
        Clear();
    }

    public static void Clear() => ms_Controller?.Clear();

    /// <summary>Called once per frame by the driver, after the real-time timers.</summary>
    public static void Tick()
    {
        // Without a controller the script hook is skipped too, even if one is registered.
        if (ms_Controller == null) return;
        ms_Controller.Tick();
        // Read after the controller's tick, so a hook set or dropped by a delivery counts in this
        // same tick.
        ms_EventTick?.Invoke();
    }

    /// <summary>
    /// Plain assignment, not a subscription: a second hook replaces the first, and null has the
    /// effect of UnregisterTick.
    /// </summary>
    public static void RegisterTick(EventTick? tickFunc) => ms_EventTick = tickFunc;

    public static void UnregisterTick() => ms_EventTick = null;

    public static int GetCurrentMaxEventID() => ms_Controller?.CurrentMaxEventID ?? -1;

    public static int GetEventID(string? eventName) => ms_Controller?.GetEventID(eventName) ?? -1;

    public static string GetEventName(int eventID) => ms_Controller?.GetEventName(eventID) ?? "";

    public static bool IsValidEventID(int eventID) => ms_Controller?.IsValidEventID(eventID) ?? false;

    public static bool DefineEvent(int eventID, string? eventName) => ms_Controller?.DefineEvent(eventID, eventName) ?? false;

    public static void AddEventListener(string? eventName, EventLua? luaListener) => ms_Controller?.AddEventListener(eventName, luaListener);

    public static void AddEventListener(int eventID, EventLua? luaListener) => ms_Controller?.AddEventListener(eventID, luaListener);

    public static void RemoveEventListener(string? eventName, EventLua.LuaFunc? luaFunc) => ms_Controller?.RemoveEventListener(eventName, luaFunc);

    public static void RemoveEventListener(int eventID, EventLua.LuaFunc? luaFunc) => ms_Controller?.RemoveEventListener(eventID, luaFunc);

    public static void RemoveEventListener(int luaGroupID) => ms_Controller?.RemoveEventListener(luaGroupID);
}
