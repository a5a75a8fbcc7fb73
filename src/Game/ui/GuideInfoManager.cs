namespace QKg;

/// <summary>Static tutorial state; reads the table "Tutorial" at start-up.</summary>
public static class GuideInfoManager
{
    static GuideInfoManager() => StaticResets.Join(typeof(GuideInfoManager), static () =>
    {
        ms_Table = null;
        CurrentGuide = 0;
        ms_Finished.Clear();
        ms_Unfinished.Clear();
    });

    public const string PROGRESS_FILE = "GuideProgress.txt";

    private static readonly SortedSet<int> ms_Finished = new();
    private static readonly List<int> ms_Unfinished = new();

    /// <summary>The finished tutorial guides, in id order.</summary>
    public static IReadOnlyCollection<int> FinishedGuides => ms_Finished;

    /// <summary>The guides of the table not finished yet, in id order.</summary>
    public static IReadOnlyList<int> UnfinishedGuides => ms_Unfinished;

    private static JsonTable? ms_Table;

    public static JsonTable? Table => ms_Table;

    public static int CurrentGuide { get; private set; }

    public static void Initialize()
    {
        ms_Table = JsonParser.Get("Tutorial");
        CurrentGuide = 0;
        if (ms_Table == null) LogManager.Error("GuideInfoManager table not found: Tutorial");
        RecomputeUnfinished();
    }

    /// <summary>The finished set becomes exactly the listed guides the table knows; saved to the progress file only when asked.</summary>
    public static void ForceSynchronizationGuides(List<int>? guides, bool save)
    {
        ms_Finished.Clear();
        if (guides != null)
        {
            foreach (int id in guides)
            {
                if (ms_Table?.Exist(id) == true) ms_Finished.Add(id);
            }
        }
        LogManager.Info("GuideInfoManager force synchronization guides count( " + ms_Finished.Count + " )");
        RecomputeUnfinished();
        if (save) FileUtils.SaveFile(SystemConfig.CacheFolder + PROGRESS_FILE, string.Join(",", ms_Finished));
    }

    private static void RecomputeUnfinished()
    {
        ms_Unfinished.Clear();
        ms_Table?.ForEach((id, _) =>
        {
            if (!ms_Finished.Contains(id)) ms_Unfinished.Add(id);
        });
        ms_Unfinished.Sort();
    }
}
