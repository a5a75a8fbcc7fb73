using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>The perform events by id, read from the table "PerformEvent", and their routing to the trigger-mode listeners.</summary>
public static class PerformEventInfoManager
{
    static PerformEventInfoManager() => StaticResets.Join(typeof(PerformEventInfoManager), ResetForTests);

    public const string ms_Filename = "PerformEvent";

    private static readonly Dictionary<int, PerformEventInfo> ms_Infos = new();

    /// <summary>Loads the table; the listener set must be registered first.</summary>
    public static void Initialize() => FillEventInfo();

    public static void Exit() => ms_Infos.Clear();

    public static bool ExistEvent(int eventID) => eventID > 0 && ms_Infos.ContainsKey(eventID);

    /// <summary>Runs the event's listener synchronously with the perform row's argument.</summary>
    public static void TriggerEvent(int eventID, string? args)
    {
        if (!ExistEvent(eventID))
        {
            LogManager.Debug("Perform trigger nonexistent event( " + eventID + " )...");
            return;
        }
        ms_Infos[eventID].Trigger(args);
    }

    public static string GetInfoFilename() => ms_Filename + JsonParser.JSON_EXTENSION;

    /// <summary>A mode's member name for its table text (any case, blanks around ignored); other texts unchanged.</summary>
    public static string ConvertTriggerMode(string? content)
    {
        if (string.IsNullOrEmpty(content)) return "";
        return content.Trim().ToLowerInvariant() switch
        {
            "scenearea" => nameof(PerformTriggerMode.SceneArea),
            "targetcount" => nameof(PerformTriggerMode.TargetCount),
            "targetlive" => nameof(PerformTriggerMode.TargetLive),
            "selflive" => nameof(PerformTriggerMode.SelfLive),
            "loop" => nameof(PerformTriggerMode.Loop),
            _ => content,
        };
    }

    /// <summary>The comparison for its table text; <see cref="PerformConditionOperation.Equal"/> for anything unknown.</summary>
    public static PerformConditionOperation ConvertOperation(string? content)
    {
        if (string.IsNullOrEmpty(content)) return PerformConditionOperation.Equal;
        return content.Trim().ToLowerInvariant() switch
        {
            "greaterthan" or ">" => PerformConditionOperation.GreaterThan,
            "lessthan" or "<" => PerformConditionOperation.LessThan,
            _ => PerformConditionOperation.Equal,
        };
    }

    private static void FillEventInfo()
    {
        if (!JsonParser.TryGet(ms_Filename, out var table))
        {
            LogManager.Error("PerformEventInfoManager can't find the json file: " + GetInfoFilename());
            return;
        }
        table!.ForEach(AddEventInfoImpl);
        JsonParser.Remove(ms_Filename);
    }

    private static void AddEventInfoImpl(int eventID, JObject? row)
    {
        if (row == null || eventID <= 0 || ms_Infos.ContainsKey(eventID))
        {
            LogManager.Error("PerformEventInfoManager repeat to add the event( " + eventID + " ) or null data!");
            return;
        }
        try
        {
            string mode = ConvertTriggerMode(ReadText(row, "triggerMode"));
            var info = new PerformEventInfo(eventID, mode)
            {
                operation = ConvertOperation(ReadText(row, "operation")),
            };
            ms_Infos.Add(eventID, info);
            LogManager.Debug("PerformEventInfoManager add the event( " + eventID + " ) finish");
        }
        catch (FormatException e)
        {
            LogManager.Error("PerformEventInfoManager add the event( " + eventID + " ) exception: " + e.Message);
        }
    }

    // A missing column, or one that holds an object or a list, makes the row unreadable.
    private static string ReadText(JObject row, string column)
    {
        if (row[column] is JValue value) return Convert.ToString(value.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        throw new FormatException("the column \"" + column + "\" is missing or not a value");
    }

    /// <summary>Tests: the number of events loaded.</summary>
    internal static int Count => ms_Infos.Count;

    /// <summary>Tests: forgets the events and the registered listeners.</summary>
    internal static void ResetForTests()
    {
        ms_Infos.Clear();
        PerformEventListenerFactory.GetSingleton().Clear();
    }
}
