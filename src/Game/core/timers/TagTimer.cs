/*
 * Files timer ids under positive integer tags in two maps, one for TimerManager's real-time clock
 * and one for its fixed-step clock. Callers schedule a timer first, then register the id they got
 * back; ClearTimer later cancels that tag's ids on both clocks. An id is not taken out when its
 * timer finishes, so a list can hold ids that are no longer queued.
 */
namespace QKg;

/// <summary>Groups scheduler timer ids under integer tags so a whole group can be cancelled at once. Main thread only.</summary>
public static class TagTimer
{
    static TagTimer() => StaticResets.Join(typeof(TagTimer), Clear);

    public enum TimerTag
    {
        /// <summary>
        /// Values start at 1 because the add methods reject tags of 0 or below.
        /// </summary>
        Default = 1,
        Resource = 2,
        Lua = 3,
        Behavior = 4,
        Effect = 5,
        Major = 6,
        Battle = 7,
        Other = 8,
    }

    private static readonly Dictionary<int, List<uint>> ms_CommonTimerIDs = new();
    private static readonly Dictionary<int, List<uint>> ms_FrameTimerIDs = new();

    public static void RegisterTag(TimerTag tag, uint timerID) => RegisterTag((int)tag, timerID);

    public static void RegisterTag(int tag, uint timerID) => AddCommonTimerID(tag, timerID);

    public static void RegisterFrameTag(TimerTag tag, uint timerID) => RegisterFrameTag((int)tag, timerID);

    /// <summary>
    /// The clocks number their timers separately: id 7 here and id 7 in RegisterTag are different
    /// timers, so filing an id in the wrong map would cancel the wrong one.
    /// </summary>
    public static void RegisterFrameTag(int tag, uint timerID) => AddFrameTimerID(tag, timerID);

    public static void ClearTimer(TimerTag tag) => ClearTimer((int)tag);

    /// <summary>Removes every timer registered under the tag on both clocks and forgets them.</summary>
    public static void ClearTimer(int tag)
    {
        if (ms_CommonTimerIDs.TryGetValue(tag, out var common))
        {
            // RemoveTimer runs no callback, so the list does not change during this walk.
            foreach (uint id in common) TimerManager.RemoveTimer(id);
            common.Clear();
        }
        if (ms_FrameTimerIDs.TryGetValue(tag, out var frame))
        {
            foreach (uint id in frame) TimerManager.RemoveFrameTimer(id);
            frame.Clear();
        }
    }

    /// <summary>Forgets every group; the timers keep running.</summary>
    public static void Clear()
    {
        ms_CommonTimerIDs.Clear();
        ms_FrameTimerIDs.Clear();
    }

    private static void AddCommonTimerID(int tag, uint timerID)
    {
        // AddTimer returns 0 for a null callback, so registering that result ends here as a log
        // entry.
        if (tag <= 0 || timerID == 0)
        {
            LogManager.FormatError("TagTimer add common timerID failure: tag={0} id={1}", tag, timerID);
            return;
        }
        Append(ms_CommonTimerIDs, tag, timerID);
    }

    private static void AddFrameTimerID(int tag, uint timerID)
    {
        if (tag <= 0 || timerID == 0)
        {
            LogManager.FormatError("TagTimer add frame timerID failure: tag={0} id={1}", tag, timerID);
            return;
        }
        Append(ms_FrameTimerIDs, tag, timerID);
    }

    private static void Append(Dictionary<int, List<uint>> map, int tag, uint timerID)
    {
        if (!map.TryGetValue(tag, out var ids))
        {
            ids = new List<uint>();
            map[tag] = ids;
        }
        ids.Add(timerID);
    }
}
