namespace YJ.Battle;

/// <summary>Turns the keys present in each tick into enter, tick and exit events; a key that left is forgotten.</summary>
public sealed class TickState
{
    public enum EventEnum { Enter = 0, Tick = 1, Exit = 2 }

    public sealed class Data
    {
        public EventEnum eEvent;
    }

    /// <summary>The keys seen in the previous tick.</summary>
    public readonly Dictionary<int, Data> map = new();

    private readonly List<int> m_Gone = new();

    public void Tick(List<int> tickKeys, Action<int, EventEnum> fn)
    {
        foreach (var data in map.Values) data.eEvent = EventEnum.Exit;
        foreach (var key in tickKeys)
        {
            if (map.TryGetValue(key, out var data)) data.eEvent = EventEnum.Tick;
            else map[key] = new Data { eEvent = EventEnum.Enter };
        }
        foreach (var (key, data) in map)
        {
            fn(key, data.eEvent);
            if (data.eEvent == EventEnum.Exit) m_Gone.Add(key);
        }
        foreach (var key in m_Gone) map.Remove(key);
        m_Gone.Clear();
    }
}
