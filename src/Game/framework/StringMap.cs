using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace YJ;

/// <summary>A flat text-to-text map: "Upgrade.URL" is one key, the point means nothing.</summary>
public class StringMap
{
    public Dictionary<string, string> pairs = new(StringComparer.Ordinal);

    /// <summary>Replaces the whole map by the JSON object's pairs; every value must be a text.</summary>
    /// <exception cref="FormatException">The text is no JSON object of text values.</exception>
    public void FromJson(string json)
    {
        JObject root;
        try
        {
            root = JToken.Parse(json) as JObject ?? throw new FormatException("the configuration is no JSON object");
        }
        catch (JsonException e)
        {
            throw new FormatException("the configuration is no JSON: " + e.Message, e);
        }
        var parsed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in root.Properties())
        {
            if (property.Value.Type != JTokenType.String)
                throw new FormatException("the configuration value of \"" + property.Name + "\" is no text");
            parsed[property.Name] = (string)property.Value!;
        }
        pairs = parsed;
    }

    public string? this[string key]
    {
        get => pairs.TryGetValue(key, out var value) ? value : null;
        set => pairs[key] = value ?? "";
    }

    /// <summary>Alternating keys and values; an unpaired last key is ignored.</summary>
    public void Sets(string[]? os)
    {
        if (os == null) return;
        Debug.Assert(os.Length % 2 == 0, "StringMap:Sets param count error");
        for (int i = 0; i < os.Length - 1; i += 2) pairs[os[i]] = os[i + 1];
    }

    public string ToJson() => JsonConvert.SerializeObject(pairs, Formatting.Indented);

    /// <summary>The value as a boolean ("True"/"False", case ignored); false when absent or not a boolean (that one logged).</summary>
    public bool GetBool(string key) => Get<bool>(key, "False", static t => bool.TryParse(t.Trim(), out var v) ? v : null) ?? false;

    public int GetInt(string key) =>
        Get<int>(key, "0", static t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null) ?? 0;

    public float GetFloat(string key) =>
        Get<float>(key, "0.0", static t => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null) ?? 0f;

    public void Do(string key, Action<string> fn)
    {
        if (pairs.TryGetValue(key, out var value)) fn(value);
    }

    // A value that does not parse is refused once with its key and reads as the default.
    private T? Get<T>(string key, string fallback, Func<string, T?> parse) where T : struct
    {
        string text = pairs.TryGetValue(key, out var value) ? value : fallback;
        T? parsed = parse(text);
        if (parsed == null) Debug.Error("StringMap:Get \"" + key + "\" is not a " + typeof(T).Name + ": " + text);
        return parsed;
    }
}
