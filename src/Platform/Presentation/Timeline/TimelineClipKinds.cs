namespace Platform.Presentation;

/// <summary>The closed table of clip kinds a timeline file may name; the program fills it at start.</summary>
public static class TimelineClipKinds
{
    private static readonly Dictionary<string, Func<TimelineClipAsset>> s_Kinds = new(StringComparer.Ordinal);
    private static readonly object s_Lock = new();

    public static void Register<T>(string name) where T : TimelineClipAsset, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_Lock) s_Kinds[name] = static () => new T();
    }

    /// <summary>A new clip asset of the kind registered under the name, or none.</summary>
    public static TimelineClipAsset? Create(string name)
    {
        Func<TimelineClipAsset>? make;
        lock (s_Lock) s_Kinds.TryGetValue(name, out make);
        return make?.Invoke();
    }
}
