using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>Swim lines by line id, read from the list "Config/LineInfo" and the files "Line" + id + ".json".</summary>
public static class LineManager
{
    private const string LINE_INFO = "Config/LineInfo";

    private static readonly Dictionary<int, string> ms_LineTexts = new();

    /// <summary>The raw text of each loaded line file by line id.</summary>
    public static IReadOnlyDictionary<int, string> LineTexts => ms_LineTexts;

    /// <summary>Reads the list and, with a host, loads one line file per frame on it.</summary>
    public static void Initialize(Component? host, Action<int, int>? progress, Action? finished)
    {
        var ids = ReadLineIds(FileUtils.LoadResource(LINE_INFO));
        if (host == null) return;
        host.StartTask(LoadLines(ids, progress, finished));
    }

    private static IEnumerator LoadLines(List<int> ids, Action<int, int>? progress, Action? finished)
    {
        for (int i = 0; i < ids.Count; i++)
        {
            string text = FileUtils.LoadResource("Line/Line" + ids[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (text.Length > 0) ms_LineTexts[ids[i]] = text;
            else LogManager.Error("LineManager line file not found: " + ids[i]);
            progress?.Invoke(i + 1, ids.Count);
            yield return null;
        }
        finished?.Invoke();
    }

    private static List<int> ReadLineIds(string xml)
    {
        var ids = new List<int>();
        if (string.IsNullOrEmpty(xml)) return ids;
        var root = XmlParser.LoadXmlBySecurity(xml);
        if (root == null) return ids;
        foreach (var child in root.Elements())
        {
            if (int.TryParse(child.Value.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)) ids.Add(id);
            else LogManager.Error("LineManager line id is not a number: " + child.Value);
        }
        return ids;
    }
}
