/*
 * Builds step records from the tutorial table and decides which step a request may show.
 * Initialize has to come first: it fills the records that ids are checked against and empties the
 * progress, so the finished ids must be handed in afterwards. An accepted request passes through
 * ShowGuideImpl, which raises GuideBegin, notes the id as shown and current, and shows the record;
 * CurrentGuideEnded closes the guide. Shown ids count as finished only once SaveGuideExit or
 * SaveGuideStep adds them to ms_Guided and sends the list.
 */
using System.Globalization;

namespace QKg;

/// <summary>
/// The tutorial's static state: the step records, the player's finished steps, the current step; it answers the bus
/// requests to show, force and continue guides and reports progress with 8119. Main thread only.
/// </summary>
public static class GuideInfoManager
{
    static GuideInfoManager() => StaticResets.Join(typeof(GuideInfoManager), Reset);

    public const int GuidedNetID = 8119;
    public const string GuidedLabel = "引导进度";

    /// <summary>
    /// False from GuideBegin until GuideEnded. TriggerBegin and TriggerEnded test it, so several
    /// steps shown in a row raise one pair of events, not one pair each.
    /// </summary>
    public static bool ms_Ended = true;
    public static int ms_CurrentID;
    public static readonly string ms_GuideFile = "GuideProgress.txt";
    public static readonly string ms_Filename = "Tutorial";
    /// <summary>
    /// Ids accepted by ShowGuideImpl and not yet saved. An id can occur twice here; TryAdd
    /// collapses it when SaveGuideExit merges the list into ms_Guided.
    /// </summary>
    public static readonly List<int> ms_Guiding = new();
    // Insertion order is the order "step" reports.
    public static readonly OrderedDictionary<int, bool> ms_Guided = new();
    /// <summary>
    /// Maps an affiliationID to the finished step that is shown again when that chain continues.
    /// FindUnfinishedGuides rebuilds it and ContinueGuide uses entries up.
    /// </summary>
    public static readonly Dictionary<int, int> ms_Unfinished = new();
    public static readonly Dictionary<int, GuideInfo> ms_Elements = new();

    private static JsonTable? ms_Table;

    /// <summary>The table the last set-up read (it is dropped from the registry once read).</summary>
    public static JsonTable? Table => ms_Table;

    /// <summary>The guide shown through the normal path; 0 = none.</summary>
    public static int CurrentGuide => ms_CurrentID;

    /// <summary>The finished guide ids in the order they were added.</summary>
    public static IReadOnlyList<int> Guided => ms_Guided.Keys.ToList();

    public static void Initialize()
    {
        GuideObjectCacheManager.Initialize();
        ms_Elements.Clear();
        ms_Table = JsonParser.Get(ms_Filename);
        if (ms_Table == null)
        {
            LogManager.Error("GuideInfoManager can't find the json file: " + GetInfoFilename());
        }
        else
        {
            ms_Table.ForEach((key, row) => AddGuideInfoImpl(key, row));
            JsonParser.Remove(ms_Filename);
        }
        // Load clears ms_Guided, so the rebuild it calls finds no resume points; they appear once
        // ForceSynchronizationGuides brings in the finished ids.
        Load();
        ms_Guiding.Clear();
        ms_Ended = true;
        ms_CurrentID = 0;
        AddListeners();
    }

    public static void Exit()
    {
        RemoveListeners();
        ms_CurrentID = 0;
        // Set before the cache is emptied below: that calls CurrentGuideEnded when steps are
        // cached, and with this flag already true no GuideEnded event goes out during shutdown.
        ms_Ended = true;
        ms_Elements.Clear();
        ms_Unfinished.Clear();
        ms_Guided.Clear();
        ms_Guiding.Clear();
        GuideObjectCacheManager.Exit();
    }

    public static void ShowGuide(int guideID) => ShowGuideImpl(guideID, false);

    public static void ShowGuideImpl(int guideID, bool isContinue)
    {
        if (!ExistGuide(guideID) || guideID == ms_CurrentID)
        {
            LogManager.FormatInfo("GuideInfoManager repeat show guide: id={0} current={1} continue={2}", guideID, ms_CurrentID, isContinue);
            return;
        }
        // A continued chain restarts from a step that is already in ms_Guided, so only a normal
        // request is turned away for being finished.
        if (!isContinue && ms_Guided.ContainsKey(guideID))
        {
            LogManager.Debug("GuideInfoManager have been to guide: id=" + guideID + " continue=" + "False");
            return;
        }
        TriggerBegin();
        ms_Guiding.Add(guideID);
        // The id is set after TriggerBegin, whose log line therefore shows the previous id, and
        // before Show, so that a guide ended during Show leaves 0 here and not a stale id.
        ms_CurrentID = guideID;
        ms_Elements[guideID].Show(false);
    }

    /// <summary>
    /// Shows a step even if it is finished or current. Neither ms_CurrentID nor ms_Guiding changes,
    /// so SaveGuideExit does not count a forced step as finished.
    /// </summary>
    public static void ForceGuide(int guideID)
    {
        if (!ExistGuide(guideID)) return;
        TriggerBegin();
        ms_Elements[guideID].Show(true);
    }

    public static void ContinueGuide(int affiliationID)
    {
        // With nothing finished there are no resume points to look up, so the first guide is
        // started directly from its constant id.
        if (affiliationID == GuideCommonID.First && ms_Guided.Count == 0)
        {
            ShowGuideImpl(GuideCommonID.First, true);
            LogManager.FormatInfo("GuideInfoManager continue first guide: id={0} affiliation={1}", GuideCommonID.First, GuideCommonID.First);
            return;
        }
        if (ms_Unfinished.TryGetValue(affiliationID, out int guideID))
        {
            ShowGuideImpl(guideID, true);
            LogManager.FormatInfo("GuideInfoManager continue other guide: id={0} affiliation={1}", guideID, affiliationID);
            // The resume point serves once. Another request for the same affiliation finds nothing
            // until FindUnfinishedGuides runs again.
            ms_Unfinished.Remove(affiliationID);
        }
    }

    public static bool ExistGuide(int guideID) => guideID > 0 && ms_Elements.ContainsKey(guideID);

    public static bool IsGuided()
    {
        bool guided = ms_Guided.Count > 0;
        LogManager.Info("GuideInfoManager is guided( " + (guided ? "True" : "False") + " )");
        return guided;
    }

    /// <summary>
    /// Replaces the progress instead of merging into it: null or an empty list leaves none. Unknown
    /// ids are dropped, a duplicate keeps its first position, and the resume points are rebuilt
    /// from the result.
    /// </summary>
    public static void ForceSynchronizationGuides(List<int>? guides, bool save)
    {
        ms_Guided.Clear();
        if (guides != null)
        {
            foreach (int id in guides)
                if (ExistGuide(id)) ms_Guided.TryAdd(id, true);
        }
        LogManager.Info("GuideInfoManager force synchronization guides count( " + ms_Guided.Count + " )");
        FindUnfinishedGuides();
        if (save) Save();
    }

    public static void SynchronizationGuides(List<int>? guides)
    {
        // This variant only adds to the progress, so an empty list changes nothing and sends
        // nothing. The resume points stay as they were.
        if (guides == null || guides.Count == 0) return;
        foreach (int id in guides)
            if (ExistGuide(id)) ms_Guided.TryAdd(id, true);
        LogManager.Info("GuideInfoManager synchronization guides count( " + ms_Guided.Count + " )");
        Save();
    }

    public static void SaveGuideStep(int guideID)
    {
        if (!ExistGuide(guideID)) return;
        ms_Guided.TryAdd(guideID, true);
        Save();
    }

    public static void SaveGuideExit()
    {
        SynchronizationGuides(ms_Guiding);
        ms_Guiding.Clear();
    }

    /// <summary>Sends the finished steps (8119) when there is at least one.</summary>
    public static void Save()
    {
        if (ms_Guided.Count == 0) return;
        // The whole list goes out each time, not just the new step: finishing 11, then 12, sends
        // "11" and later "11,12".
        string step = string.Join(",", ms_Guided.Keys.Select(id => id.ToString(CultureInfo.InvariantCulture)));
        NetConnectorManager.Send(GuidedLabel, GuidedNetID, new NetSendData("userID", GameData.playerKey, "step", step));
    }

    public static void Load()
    {
        ms_Guided.Clear();
        FindUnfinishedGuides();
    }

    public static void CurrentGuideEnded()
    {
        // Runs before the id is cleared, so GuideEnded listeners can still read which guide was
        // current.
        TriggerEnded();
        ms_CurrentID = 0;
    }

    public static void TriggerBegin()
    {
        if (!ms_Ended) return;
        // Cleared before the event, so a listener that starts another guide from inside GuideBegin
        // does not raise the event a second time.
        ms_Ended = false;
        EventDispatcher.TriggerEvent(Events.GuideEvent.GuideBegin);
        LogManager.Info("GuideInfoManager trigger guide begin( " + ms_CurrentID + " )");
    }

    public static void TriggerEnded()
    {
        if (ms_Ended) return;
        EventDispatcher.TriggerEvent(Events.GuideEvent.GuideEnded);
        ms_Ended = true;
        LogManager.Info("GuideInfoManager trigger guide ended( " + ms_CurrentID + " )");
    }

    /// <summary>Adds the record of one row of the loaded table.</summary>
    public static void AddGuideInfo(int guideID)
    {
        if (guideID <= 0)
        {
            LogManager.Error("GuideInfoManager add the guide info element is invalid: id=" + guideID);
            return;
        }
        if (ms_Elements.ContainsKey(guideID))
        {
            LogManager.Error("GuideInfoManager repeat to add the guide info element: id=" + guideID);
            return;
        }
        // Initialize takes the table out of the registry after reading it, so the kept reference
        // is tried first and the registry serves only when no table has been kept.
        var table = ms_Table ?? JsonParser.Get(ms_Filename);
        if (table == null)
        {
            LogManager.Error("GuideInfoManager can't find the json file: " + GetInfoFilename());
            return;
        }
        var row = table.Get(guideID);
        if (row == null)
        {
            LogManager.Error("GuideInfoManager in the file( " + GetInfoFilename() + " ) can't find the guideID: " + guideID);
            return;
        }
        AddGuideInfoImpl(guideID, row);
    }

    public static void AddGuideInfoImpl(int guideID, Newtonsoft.Json.Linq.JObject? row)
    {
        if (row == null || guideID <= 0 || ms_Elements.ContainsKey(guideID))
        {
            LogManager.Error("GuideInfoManager repeat to add the guideID( " + guideID + " ) or null data!");
            return;
        }
        try
        {
            // Parse runs before Add, so a row with a format error leaves no record; it is logged
            // and the remaining rows still load.
            ms_Elements.Add(guideID, GuideInfo.Parse(guideID, row));
        }
        catch (FormatException e)
        {
            LogManager.Error("GuideInfoManager add the guideID( " + guideID + " ) exception: " + e.Message);
            return;
        }
        LogManager.Debug("GuideInfoManager add the guideID( " + guideID + " ) finish");
    }

    /// <summary>
    /// Null or unknown text falls back to Fullscreen, while the show and mask conversions below
    /// fall back to None. Case and outer spaces are ignored: " PointerDown " becomes "pointerdown"
    /// and gives PointerDown.
    /// </summary>
    public static GuideClickType ConvertClickType(string? text) => Normal(text) switch
    {
        "auto" => GuideClickType.Auto,
        "fullscreen" => GuideClickType.Fullscreen,
        "button" => GuideClickType.Button,
        "pointerdown" => GuideClickType.PointerDown,
        "pointerup" => GuideClickType.PointerUp,
        "pointerpress" => GuideClickType.PointerPress,
        _ => GuideClickType.Fullscreen,
    };

    public static GuideShowType ConvertShowType(string? text) => Normal(text) switch
    {
        "mask" => GuideShowType.Mask,
        "clone" => GuideShowType.Clone,
        _ => GuideShowType.None,
    };

    public static GuideMaskType ConvertMaskType(string? text) => Normal(text) switch
    {
        "circle" => GuideMaskType.Circle,
        "rect" => GuideMaskType.Rect,
        _ => GuideMaskType.None,
    };

    public static string GetInfoFilename() => ms_Filename + JsonParser.JSON_EXTENSION;

    public static string GetGuideFilename() => ms_GuideFile;

    public static string GetCacheGuideFilename() => SystemConfig.CacheFolder + ms_GuideFile;

    /// <summary>
    /// Lowercasing is culture-independent because under Turkish rules "CIRCLE" would get a dotless
    /// i and miss its case.
    /// </summary>
    private static string Normal(string? text) => (text ?? "").Trim().ToLowerInvariant();

    // The last finished checkpoint of each chain is where that chain resumes.
    private static void FindUnfinishedGuides()
    {
        ms_Unfinished.Clear();
        if (ms_Guided.Count == 0) return;
        foreach (int k in ms_Guided.Keys)
        {
            if (!ms_Elements.TryGetValue(k, out var r)) continue;
            // For a chain 11, 12, 13 with 11 and 12 finished, 11 is skipped because its next step
            // is done, and 12 is stored if its isContinue is set. A nextID of 0 ends a chain. If
            // two steps share an affiliation, the one finished later wins.
            if (r.nextID > 0 && !ms_Guided.ContainsKey(r.nextID) && r.isContinue) ms_Unfinished[r.affiliationID] = k;
        }
    }

    private static void AddListeners()
    {
        // Removing first keeps a repeated Initialize from registering the handlers twice, which
        // would run each request twice.
        RemoveListeners();
        EventDispatcher.AddEventListener<int>(Events.GuideEvent.ShowGuide, ShowGuide);
        EventDispatcher.AddEventListener<int>(Events.GuideEvent.ForceGuide, ForceGuide);
        EventDispatcher.AddEventListener<int>(Events.GuideEvent.ContinueGuide, ContinueGuide);
    }

    private static void RemoveListeners()
    {
        EventDispatcher.RemoveEventListener<int>(Events.GuideEvent.ShowGuide, ShowGuide);
        EventDispatcher.RemoveEventListener<int>(Events.GuideEvent.ForceGuide, ForceGuide);
        EventDispatcher.RemoveEventListener<int>(Events.GuideEvent.ContinueGuide, ContinueGuide);
    }

    private static void Reset()
    {
        ms_Table = null;
        ms_Ended = true;
        ms_CurrentID = 0;
        ms_Guiding.Clear();
        ms_Guided.Clear();
        ms_Unfinished.Clear();
        ms_Elements.Clear();
    }
}
