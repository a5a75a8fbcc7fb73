namespace QKg;

/// <summary>Names and stores swim-line data for the line tools; loading and saving are not offered here and report failure.</summary>
public static class LineAdapter
{
    static LineAdapter() => StaticResets.Join(typeof(LineAdapter), static () => ms_LoadPath = ms_SavePath = TEMPLATE_FOLDER);

    private const string TEMPLATE_FOLDER = "Line/Templates/";

    /// <summary>The folder of line templates; one setting for both directions.</summary>
    public static string ms_LoadPath = TEMPLATE_FOLDER;
    public static string ms_SavePath = TEMPLATE_FOLDER;

    public static string GetLineTemplateName(int id, bool save) => (save ? ms_SavePath : ms_LoadPath) + LineManager.ConvertLineName(id);

    public static string GetLineJsonName(int id) => "Data/Line/" + LineManager.ConvertLineName(id) + ".json";

    public static bool LoadLineTemplateData(int id, out LineData? data)
    {
        data = null;
        return false;
    }

    public static bool SaveLineTemplateData(int id, LineData data) => false;

    public static bool LoadLineJsonData(int id, out LineData? data)
    {
        data = null;
        return false;
    }

    public static bool SaveLineJsonData(int id, LineData data) => false;
}
