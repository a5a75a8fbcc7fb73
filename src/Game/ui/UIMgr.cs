/*
 * Persistent and scene panels live in two separate maps, so one path can be open in both, and a
 * list holds pop-up requests. Loading creates a panel only when the path has none of the wanted
 * type, while opening replaces whatever is there. Requests stay queued until everything is
 * cleared; queuing one opens no panel.
 */
namespace QKg;

/// <summary>Panel manager stand-in: keeps open panels by name, without drawing anything.</summary>
public static class UIMgr
{
    static UIMgr() => StaticResets.Join(typeof(UIMgr), Clear);

    private static readonly Dictionary<string, object> s_Persistent = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> s_Scene = new(StringComparer.Ordinal);
    private static readonly List<string> s_Queue = new();

    /// <summary>Paths queued as pop-ups, oldest first.</summary>
    public static IReadOnlyList<string> Queued => s_Queue;

    public static T LoadPersistent<T>(string path) where T : class, new()
    {
        // A panel of another type under the path counts as missing and is replaced, so the cast
        // below holds.
        if (!s_Persistent.TryGetValue(path, out var panel) || panel is not T)
        {
            panel = new T();
            s_Persistent[path] = panel;
        }
        return (T)panel;
    }

    /// <summary>
    /// Strips the marker first: "[Static]UIMessage" removes the key "UIMessage". A scene panel
    /// under that name stays.
    /// </summary>
    public static void DelStatic(string path) => s_Persistent.Remove(path.Replace("[Static]", "", StringComparison.Ordinal));

    public static void Del(string path) => s_Scene.Remove(path);

    public static void Do<T>(string path, Action<T> callback) where T : class
    {
        if (s_Scene.TryGetValue(path, out var panel) && panel is T t) callback(t);
    }

    public static void DoLoad<T>(string path, Action<T> callback) where T : class, new()
    {
        if (!s_Scene.TryGetValue(path, out var panel) || panel is not T)
        {
            panel = new T();
            s_Scene[path] = panel;
        }
        callback((T)panel);
    }

    /// <summary>
    /// The callback is not kept or run; a path queued twice is listed twice.
    /// </summary>
    public static void Enqueue(string path, Action<object>? callback) => s_Queue.Add(path);

    public static bool IsOpen(string path) => s_Scene.ContainsKey(path) || s_Persistent.ContainsKey(path);

    /// <summary>
    /// A scene panel hides a persistent one with the same path.
    /// </summary>
    public static object? Find(string path) =>
        s_Scene.TryGetValue(path, out var panel) ? panel : s_Persistent.GetValueOrDefault(path);

    public static object? FindPersistent(string path) => s_Persistent.GetValueOrDefault(path);

    /// <summary>Opens a scene panel as if the player had opened it.</summary>
    public static T Open<T>(string path) where T : class, new()
    {
        var panel = new T();
        s_Scene[path] = panel;
        return panel;
    }

    public static void Clear()
    {
        s_Persistent.Clear();
        s_Scene.Clear();
        s_Queue.Clear();
    }
}
