/*
 * Looks up one JSON table and keeps it in a static field that Table exposes. Table is null until
 * Initialize succeeds.
 */
namespace QKg;

/// <summary>The perform-event map, filled from the data table "PerformEvent".</summary>
public static class PerformEventInfoManager
{
    static PerformEventInfoManager() => StaticResets.Join(typeof(PerformEventInfoManager), ResetForTests);

    private static JsonTable? ms_Table;

    public static JsonTable? Table => ms_Table;

    public static void Initialize()
    {
        // A failed lookup also overwrites a table kept from an earlier call with null.
        ms_Table = JsonParser.Get("PerformEvent");
        if (ms_Table == null) LogManager.Error("PerformEventInfoManager table not found: PerformEvent");
    }

    internal static void ResetForTests() => ms_Table = null;
}
