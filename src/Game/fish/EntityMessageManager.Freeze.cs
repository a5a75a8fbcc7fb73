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
    /// not positive) is skipped with a warning and the others still apply. The message always counts as handled.
    /// </summary>
    internal static bool OnFishStates(NetReceiveData netData)
    {
        try
        {
            var entries = StringConverter.ParseList(netData.Get<string>("states"), ';');
            for (int i = 0; i < entries.Count; i++) FishState(entries[i], i);
        }
        catch (Exception e)
        {
            LogManager.Error(FishStateFailure + e, true);
        }
        return true;
    }

    private static void FishState(string entry, int index)
    {
        var parts = StringConverter.ParseList(entry, ',');
        if (parts.Count < 3)
        {
            SkipState(index, "it has fewer than three values");
            return;
        }
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)
            || !double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double endMilliseconds)
            || !double.IsFinite(endMilliseconds))
        {
            SkipState(index, "a value is no number");
            return;
        }
        if (id < 1)
        {
            SkipState(index, "the fish id is below 1");
            return;
        }
        if (!(endMilliseconds > 0))
        {
            SkipState(index, "its end time is not positive");
            return;
        }
        if (type != FreezeStateType) return;
        // Kept in double seconds like the server clock: a single-precision epoch time would be off by a minute.
        StateInformManager.AddInform(id, FishStates.Freeze, [endMilliseconds / 1000.0]);
    }

    private static void SkipState(int index, string reason) =>
        LogManager.Warning(FishStateFailure + "entry " + index + " is skipped: " + reason, true);
}
