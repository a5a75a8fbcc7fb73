using Platform.Runtime;

namespace YJ;

/// <summary>
/// Keyed repeating timers on a clock of their own that the owner advances and polls; each poll of a due timer consumes
/// one tick, so a clock that jumped several periods gives one tick per poll until the timer has caught up.
/// </summary>
public sealed class Timer
{
    public static int Forever => -1;

    private readonly Dictionary<object, TimerData> akData = new();

    public float fTime { get; private set; }

    public Timer Add(object iKey, float fDelta, int iCount, float? fDelay = null)
    {
        akData[iKey] = new TimerData { fDelta = fDelta, iMax = iCount, fTime = fTime + (fDelay ?? fDelta), iCount = 0 };
        return this;
    }

    public Timer Add(object key, Info info) => Add(key, info.fDelta, info.iCount, info.fDelay);

    public void Update(float? fDeltaTime = null) => fTime += fDeltaTime ?? Time.DeltaTime;

    public bool Check(object iKey)
    {
        if (!akData.TryGetValue(iKey, out var d)) return false;
        if (d.iMax != Forever && d.iCount >= d.iMax) return false;
        if (d.fTime > fTime) return false;
        d.fTime += d.fDelta;
        d.iCount++;
        if (d.iCount == d.iMax) akData.Remove(iKey);
        return true;
    }

    /// <summary>Whether the timer runs and is not due; a due tick is consumed, as by <see cref="Check"/>.</summary>
    public bool Has(object iKey) => akData.ContainsKey(iKey) && !Check(iKey);

    public void Del(object iKey) => akData.Remove(iKey);

    /// <summary>A cooldown: true, starting one of <paramref name="fDelta"/>, when the key is free; false while it runs.</summary>
    public bool CD(object iKey, float fDelta)
    {
        if (Has(iKey) && !Check(iKey)) return false;
        Add(iKey, fDelta, 1);
        return true;
    }

    /// <summary>A timer's shape: first delay, period and number of ticks.</summary>
    public readonly record struct Info(float fDelay, float fDelta, int iCount);
}
