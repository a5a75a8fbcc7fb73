namespace QKg;

/// <summary>Each seat's current buff list, as the last 1537 gave it.</summary>
public static class BuffManager
{
    private static readonly Dictionary<int, List<BuffData>> ms_BuffsDict = new();

    static BuffManager() => StaticResets.Join(typeof(BuffManager), ms_BuffsDict.Clear);

    public static IReadOnlyList<BuffData> Get(int seat) => ms_BuffsDict.TryGetValue(seat, out var list) ? list : Array.Empty<BuffData>();

    public static void Set(int seat, List<BuffData> buffs) => ms_BuffsDict[seat] = buffs;
}
