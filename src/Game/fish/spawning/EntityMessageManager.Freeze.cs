using System.Globalization;

namespace QKg;

public static partial class EntityMessageManager
{
    private const string FishStateFailure = "EntityMessageManager.FishNetDataReceiver SynchronizationFishState: ";

    /// <summary>Of the server's fish state types, the only one the client acts on.</summary>
    private const int FreezeStateType = 1;

    /// <summary>
    /// Message 1800, fish states: "states" holds entries separated by ";", each "id,type,end" with the end in
    /// milliseconds of server time. A freeze (type 1) queues the fish's freeze notice with its end in seconds; other
    /// types do nothing. An entry that is malformed (a value missing or not a number, an id below 1, an end that is
    /// not positive) is skipped with a warning (the first few each with a line, the rest in one) and the others still
    /// apply; at most <see cref="MaxListEntries"/> entries are read. The message always counts as handled.
    /// </summary>
    internal static bool OnFishStates(NetReceiveData netData)
    {
        try
        {
            var entries = SplitBounded(netData.Get<string>("states"), ';', out int beyond);
            int skipped = 0;
            for (int i = 0; i < entries.Count; i++)
                if (FishState(entries[i]) is { } reason && skipped++ < DetailedSkips)
                    LogManager.Warning(FishStateFailure + "entry " + i + " is skipped: " + reason, true);
            if (skipped > DetailedSkips) LogManager.Warning(FishStateFailure + (skipped - DetailedSkips) + " more entries skipped", true);
            if (beyond > 0) LogManager.Warning(FishStateFailure + beyond + " entries beyond " + MaxListEntries + " dropped", true);
        }
        catch (Exception e)
        {
            LogManager.Error(FishStateFailure + e, true);
        }
        return true;
    }

    // Queues one entry's state; gives why a malformed entry is skipped, or none.
    private static string? FishState(string entry)
    {
        var parts = StringConverter.ParseList(entry, ',');
        if (parts.Count < 3)
            return "it has fewer than three values";
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)
            || !double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double endMilliseconds)
            || !double.IsFinite(endMilliseconds))
            return "a value is no number";
        if (id < 1)
            return "the fish id is below 1";
        if (!(endMilliseconds > 0))
            return "its end time is not positive";
        if (type != FreezeStateType) return null;
        // Kept in double seconds like the server clock: a single-precision epoch time would be off by a minute.
        StateInformManager.AddInform(id, FishStates.Freeze, [endMilliseconds / 1000.0]);
        return null;
    }
}
