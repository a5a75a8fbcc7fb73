namespace QKg;

/// <summary>One perform event a perform row fires after its fish were queued, with the row's argument for it.</summary>
public sealed class PerformEventData
{
    public int eventID;
    public string? args;

    public void Trigger() => PerformEventInfoManager.TriggerEvent(eventID, args);

    /// <summary>
    /// Pairs the row's comma-separated event ids with its arguments by position. Ids of 0 or less are skipped but keep
    /// their position; an id past the last argument gets none. Raises on an id that is not a 32-bit
    /// integer.
    /// </summary>
    public static List<PerformEventData> ParseList(string? eventIDs, string? eventArgs)
    {
        var events = new List<PerformEventData>();
        if (string.IsNullOrEmpty(eventIDs)) return events;
        var ids = StringConverter.ParseListAny<int>(eventIDs, ',');
        var args = string.IsNullOrEmpty(eventArgs) ? null : StringConverter.ParseList(eventArgs, ',');
        for (int i = 0; i < ids.Count; i++)
        {
            if (ids[i] <= 0) continue;
            events.Add(new PerformEventData { eventID = ids[i], args = args != null && i < args.Count ? args[i] : null });
        }
        return events;
    }
}
