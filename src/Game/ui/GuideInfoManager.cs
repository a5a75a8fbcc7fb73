namespace QKg;

/// <summary>Static tutorial state; reads the table "Tutorial" at start-up.</summary>
public static class GuideInfoManager
{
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
