using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>One parsed line file: the elements of its root's first property, line index k being element k.</summary>
public sealed class LineTable
{
    private readonly string m_Name;
    private readonly List<JToken> m_Data = new();

    /// <summary>Raises <see cref="FormatException"/> when the text is not a line file.</summary>
    public LineTable(string name, string json)
    {
        m_Name = name;
        JToken root;
        try
        {
            root = JsonTable.ReadStrict(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"LineTable[ {name} ] is not valid JSON: {e.Message}", e);
        }
        if (root is not JObject { First: JProperty { Value: JArray lines } })
            throw new FormatException($"LineTable[ {name} ] root is not an object whose first property is an array of lines.");
        m_Data.AddRange(lines);
    }

    /// <summary>The group name ("Line" + id).</summary>
    public string Name => m_Name;

    public int Count => m_Data.Count;

    /// <summary>Visits the lines in index order.</summary>
    public void ForEach(Action<int, JToken>? action)
    {
        if (action == null) return;
        for (int i = 0; i < m_Data.Count; i++) action(i, m_Data[i]);
    }
}
