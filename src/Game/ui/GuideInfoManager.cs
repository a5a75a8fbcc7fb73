namespace QKg;

/// <summary>Static tutorial state; reads the table "Tutorial" at start-up.</summary>
public static class GuideInfoManager
{
    static GuideInfoManager() => StaticResets.Join(typeof(GuideInfoManager), static () =>
    {
        ms_Table = null;
        CurrentGuide = 0;
    });

    private static JsonTable? ms_Table;

    public static JsonTable? Table => ms_Table;

    public static int CurrentGuide { get; private set; }

    public static void Initialize()
    {
        ms_Table = JsonParser.Get("Tutorial");
        CurrentGuide = 0;
        if (ms_Table == null) LogManager.Error("GuideInfoManager table not found: Tutorial");
    }
}
