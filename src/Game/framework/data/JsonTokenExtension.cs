using Newtonsoft.Json.Linq;

namespace YJ;

/// <summary>Typed reads of one member of a table row. The member must exist: a missing one is the caller's error.</summary>
public static class JsonTokenExtension
{
    public static int GetInt(this JToken jToken, string key) => Member(jToken, key).ToObject<int>();

    public static string GetString(this JToken jToken, string key) => Member(jToken, key).ToObject<string>() ?? "";

    public static float GetFloat(this JToken jToken, string key) => Member(jToken, key).ToObject<float>();

    private static JToken Member(JToken jToken, string key)
    {
        ArgumentNullException.ThrowIfNull(jToken);
        ArgumentNullException.ThrowIfNull(key);
        if (jToken is not JObject row) throw new ArgumentException($"Member \"{key}\" asked of a JSON {jToken.Type}, not an object.", nameof(jToken));
        return row[key] ?? throw new KeyNotFoundException($"The row has no member \"{key}\": {row.ToString(Newtonsoft.Json.Formatting.None)}");
    }
}
