using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>One JSON data table: rows keyed by the integer value of their first property.</summary>
public class JsonTable
{
    private int m_MinKey = int.MaxValue;
    private int m_MaxKey = int.MinValue;
    private readonly JToken m_Root;
    private readonly string m_Name;
    // Keeps the rows in the order they stand in the text.
    private readonly OrderedDictionary<int, JObject> m_Data = new();

    /// <summary>Parses and indexes the text; raises <see cref="FormatException"/> when the text is not a table.</summary>
    public JsonTable(string name, string json)
    {
        m_Name = name;
        m_Root = Parse(name, json);
        if (m_Root is not JArray rows)
            throw new FormatException($"JsonTable[ {name} ] root is not an array.");

        int index = 0;
        foreach (var child in rows)
        {
            int key = ReadKey(name, index, child);
            if (m_Data.ContainsKey(key))
            {
                LogManager.FormatError("JsonTable[ {0} ] already had key[ {1} ]...", name, key);
            }
            else
            {
                m_Data.Add(key, (JObject)child);
                CompareLimit(key);
            }
            index++;
        }
    }

    public string Name => m_Name;
    public int Count => m_Data.Count;
    public int MinKey => m_MinKey;
    public int MaxKey => m_MaxKey;

    public JObject? this[int key] => Get(key);

    public JObject? Get(int key) => m_Data.TryGetValue(key, out var row) ? row : null;

    public bool TryGet(int key, out JObject? row) => m_Data.TryGetValue(key, out row);

    public bool Exist(int key) => m_Data.ContainsKey(key);

    /// <summary>The named field of a row converted to T; T's empty value when the row or the field is missing.</summary>
    public T? GetValue<T>(int key, string field)
    {
        TryGetValue<T>(key, field, out var value);
        return value;
    }

    /// <summary>False when the row is missing or the field cannot be converted; a missing field gives true and T's empty value.</summary>
    public bool TryGetValue<T>(int key, string field, out T? value)
    {
        value = default;
        if (!m_Data.TryGetValue(key, out var row)) return false;
        if (!row.TryGetValue(field, StringComparison.Ordinal, out var token)) return true;
        try
        {
            value = token.ToObject<T>();
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            LogManager.FormatError("JsonTable[ {0} ] row[ {1} ] field( {2} ) is not a {3}: {4}", m_Name, key, field, typeof(T).Name, token.ToString(Formatting.None));
            return false;
        }
    }

    public void ForEach(Action<int, JObject>? action)
    {
        if (action == null) return;
        foreach (var pair in m_Data) action(pair.Key, pair.Value);
    }

    public void CompareLimit(int key)
    {
        if (key < m_MinKey) m_MinKey = key;
        if (key > m_MaxKey) m_MaxKey = key;
    }

    public override string ToString() => m_Root.ToString(Formatting.None);

    private static JToken Parse(string name, string json)
    {
        try
        {
            return ReadStrict(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"JsonTable[ {name} ] is not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>One JSON value, comments allowed, nothing after it; raises <see cref="JsonException"/> otherwise.</summary>
    internal static JToken ReadStrict(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json))
        {
            // Texts stay as written: no date or decimal reinterpretation of cell values.
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
        };
        var root = JToken.ReadFrom(reader, new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException("Additional text found after the table.");
        }
        return root;
    }

    private static int ReadKey(string name, int index, JToken child)
    {
        if (child is not JObject row || row.First is not JProperty first)
            throw new FormatException($"JsonTable[ {name} ] row {index} is not an object with a key property.");

        var value = first.Value;
        if (value is JValue { Value: long key } && key is >= int.MinValue and <= int.MaxValue)
        {
            return (int)key;
        }
        if (value.Type == JTokenType.String
            && int.TryParse(value.Value<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
        {
            return parsed;
        }
        throw new FormatException($"JsonTable[ {name} ] row {index} key( {first.Name} = {value.ToString(Formatting.None)} ) is not a 32-bit integer.");
    }
}
