namespace QKg;

/// <summary>
/// The weapon bet multiples in table order; a player's multiple index is the multiple's position here.
/// Not the global-namespace GameConfig, which holds the developer flag.
/// </summary>
public static class GameConfig
{
    static GameConfig() => StaticResets.Join(typeof(GameConfig), ResetForTests);

    private const string MultipleTable = "WeaponMultipleLevelup";

    private static List<int>? ms_MultipList;

    /// <summary>The row keys of the table, read on first use (loading the table if the start-up has not).</summary>
    public static List<int> multipList => ms_MultipList ??= Load();

    /// <summary>Test hook: read again at the next use.</summary>
    internal static void ResetForTests() => ms_MultipList = null;

    private static List<int> Load()
    {
        var list = new List<int>();
        var table = JsonParser.Get(MultipleTable);
        if (table == null)
        {
            LogManager.Error("GameConfig multiple table( " + MultipleTable + " ) not found, no bet multiples.");
            return list;
        }
        table.ForEach((key, _) => list.Add(key));
        return list;
    }
}
