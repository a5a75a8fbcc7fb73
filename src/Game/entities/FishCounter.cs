namespace QKg;

/// <summary>
/// The live fish count. Creation raises it and the removal passes lower it; it lives down here so those passes
/// need nothing of the spawn service. Main thread only.
/// </summary>
public static class FishCounter
{
    private static int ms_FishCount;

    static FishCounter() => StaticResets.Join(typeof(FishCounter), () => ms_FishCount = 0);

    public static int Count => ms_FishCount;

    public static void Add(int count) => ms_FishCount += count;

    /// <summary>Lowers the count, never below 0.</summary>
    public static void Decrease(int count) => ms_FishCount = Math.Max(0, ms_FishCount - count);

    public static void Reset() => ms_FishCount = 0;
}
