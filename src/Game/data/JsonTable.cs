using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>Placeholder for the JSON data table; replaced by the table registry's own type.</summary>
public class JsonTable
{
    private readonly string m_Name;
    private readonly JToken m_Root;

    public JsonTable(string name, string json)
    {
        m_Name = name;
        m_Root = JToken.Parse(json);
    }

    public string Name => m_Name;

    public override string ToString() => m_Root.ToString(Formatting.None);
}
