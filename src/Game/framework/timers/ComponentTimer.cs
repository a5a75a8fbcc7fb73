using System.Globalization;
using Platform.Runtime;

namespace YJ;

/// <summary>
/// Runs callbacks after a delay on the component's own clock, in due-time order. A callback that fails is logged with
/// its due time and dropped; the rest of the pass still runs. Callbacks added during a pass wait for the next frame,
/// so one that schedules itself again cannot hold the frame.
/// </summary>
public sealed class ComponentTimer : Component
{
    private readonly SortedDictionary<float, Action> fns = new();
    private readonly System.Collections.Generic.List<float> m_Due = new();

    public float time { get; private set; }

    public int iCount => fns.Count;

    public ComponentTimer Call(Action fn, float delay)
    {
        ArgumentNullException.ThrowIfNull(fn);
        float key = time + delay;
        while (fns.ContainsKey(key)) key = MathF.BitIncrement(key);
        fns[key] = fn;
        return this;
    }

    protected override void Update() => Advance(Time.DeltaTime);

    private void Advance(float fDeltaTime)
    {
        time += fDeltaTime;
        m_Due.Clear();
        foreach (var key in fns.Keys)
        {
            if (key > time) break;
            m_Due.Add(key);
        }
        foreach (var key in m_Due)
        {
            if (!fns.Remove(key, out var fn)) continue;
            try
            {
                fn();
            }
            catch (Exception e)
            {
                Debug.Error("ComponentTimer:Call failed -> " + key.ToString("R", CultureInfo.InvariantCulture) + " " + e.GetType().Name + ": " + e.Message);
            }
        }
    }
}
