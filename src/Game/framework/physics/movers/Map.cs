using System.Collections.Concurrent;
using System.Numerics;

namespace YJ.Physics.Movers;

/// <summary>
/// Named movers whose displacements are summed each step, each from the same start; an entry with an end leaves at the
/// first step whose running time passes it. Entries may come and go from any thread, also while a step runs.
/// </summary>
public sealed class Map : ConcurrentDictionary<string, Map.Entry>, Directioner
{
    public readonly record struct Entry(Directioner mover, float? end);

    public bool log;

    /// <summary>The running time in seconds; only the thread that steps the map writes it.</summary>
    public float time;

    // Only the stepping thread uses it, so a step makes no garbage of its own.
    private readonly List<KeyValuePair<string, Entry>> m_Expired = new();

    public Map() : base(StringComparer.Ordinal) { }

    public void Add(string key, Directioner mover) => this[key] = new Entry(mover, null);

    public void Add(string key, Directioner mover, float duration) => this[key] = new Entry(mover, time + duration);

    public Vector3 Direction(Param p)
    {
        time += p.deltaTime;
        if (log) Debug.PrintCutOff("Mover:Map " + p.deltaTime);
        var sum = Vector3.Zero;
        foreach (var pair in this)
        {
            var entry = pair.Value;
            if (entry.end is { } end && end < time)
            {
                m_Expired.Add(pair);
                continue;
            }
            var d = entry.mover.Direction(p);
            sum += d;
            if (log) Debug.Print(pair.Key + ":" + d);
        }
        // Only the entry that expired leaves: one put under the same key meanwhile stays.
        foreach (var pair in m_Expired) TryRemove(pair);
        m_Expired.Clear();
        return sum;
    }
}
