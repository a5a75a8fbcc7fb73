namespace QKg;

/// <summary>Placeholder of the static event front: native callbacks without arguments by name.</summary>
public static class EventDispatcher
{
    private static readonly Dictionary<string, List<Action>> ms_Listeners = new(StringComparer.Ordinal);

    public static void AddEventListener(string eventName, Action callback)
    {
        if (!ms_Listeners.TryGetValue(eventName, out List<Action>? list)) ms_Listeners[eventName] = list = new List<Action>();
        list.Add(callback);
    }

    public static void RemoveEventListener(string eventName, Action callback)
    {
        if (ms_Listeners.TryGetValue(eventName, out List<Action>? list)) list.Remove(callback);
    }

    public static void TriggerEvent(string eventName)
    {
        if (!ms_Listeners.TryGetValue(eventName, out List<Action>? list)) return;
        foreach (Action callback in list.ToArray()) callback();
    }
}
