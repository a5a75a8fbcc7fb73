using Platform.Runtime;

namespace QKg;

/// <summary>Keyed countdowns and cooldowns on game time, owned by one object and updated by it once per frame.</summary>
public class Timer
{
    public class TimerData
    {
        public string key = "";
        public Action? callback;
        public float time;
        public int count;
        public float delta;
    }

    public string name;
    private readonly Dictionary<string, TimerData> dict = new(StringComparer.Ordinal);
    private readonly List<string> removeKeys = new();
    public float time;

    public Timer() : this("") { }

    public Timer(string name) => this.name = name;

    /// <summary>True while the key's countdown is running.</summary>
    public bool this[string key] => dict.TryGetValue(key, out var data) && data.time > GameClock.Now;

    public void Add(string key, float time, Action? callback, int count)
    {
        if (dict.ContainsKey(key)) return;
        dict[key] = new TimerData { key = key, callback = callback, time = GameClock.Now + time, count = count, delta = time };
    }

    public bool Has(string key) => dict.ContainsKey(key);

    /// <summary>Replaces the key with a silent one-shot due after <paramref name="time"/>.</summary>
    public void Set(string key, float time) =>
        dict[key] = new TimerData { key = key, callback = null, time = GameClock.Now + time, count = 1, delta = 0 };

    /// <summary>A cooldown: true when the key is free (and starts it again), false while it runs.</summary>
    public bool CD(string key, float time)
    {
        if (dict.TryGetValue(key, out var data))
        {
            float now = GameClock.Now;
            if (data.time > now) return false;
            data.time = now + time;
            return true;
        }
        Add(key, time, null, 1);
        return true;
    }

    public bool CD(float time) => CD("CD", time);

    public void Del(string key) => dict.Remove(key);

    public void Update()
    {
        try
        {
            float now = GameClock.Now;
            foreach (var data in dict.Values)
            {
                if (data.time > now) continue;
                if (data.count > 0) data.count--;
                if (data.count != 0) data.time = now + data.delta;
                else removeKeys.Add(data.key);
                RunCallback(data);
            }
            foreach (string key in removeKeys) dict.Remove(key);
            removeKeys.Clear();
            time += GameClock.FrameTime;
        }
        catch (Exception e)
        {
            // Keys or the map changed under the walk: the rest of the pass is abandoned.
            ConsoleLog.Warning("qzx e :" + e);
        }
    }

    public void Clear()
    {
        dict.Clear();
        removeKeys.Clear();
        time = 0;
    }

    // One failing callback must not abandon the pass and make entries already counted fire again.
    private static void RunCallback(TimerData data)
    {
        try
        {
            data.callback?.Invoke();
        }
        catch (Exception e)
        {
            LogManager.Except(e, "Timer callback failed: key=" + data.key);
        }
    }
}
