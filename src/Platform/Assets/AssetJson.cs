/*
 * Turns the bytes of a JSON asset into an object tree and pulls typed values out of it. A reader
 * starts with ParseObject, checks each object with OnlyKeys, then takes its fields through the
 * typed getters, which hold no state. The getters raise FormatException for a wrong shape, which
 * AssetStore catches to refuse the one file and log why. The `where` text passed down grows with
 * each key and index, so a message names the exact spot in the file.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Assets;

/// <summary>Strict reading of the JSON asset formats: unknown keys and wrong shapes raise a format error with a location.</summary>
internal static class AssetJson
{
    public static JObject ParseObject(byte[] bytes)
    {
        // Date parsing is off so that a text that looks like a date stays a String token; as a
        // Date token, String would refuse it.
        var text = new TextAsset("", bytes).Text;
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
        JToken token;
        // The parser's own exception type is converted because the store's catch covers
        // FormatException but not JsonReaderException.
        try { token = JToken.ReadFrom(reader); }
        catch (JsonReaderException e) { throw new FormatException(e.Message); }
        return token as JObject ?? throw new FormatException("the file is not a JSON object");
    }

    /// <summary>
    /// Names match by exact letter case, so "Name" is refused where "name" is allowed. Without this
    /// check a misspelt optional key would silently read as absent and take its fallback.
    /// </summary>
    public static void OnlyKeys(JObject obj, string where, params string[] keys)
    {
        foreach (var p in obj.Properties())
            if (Array.IndexOf(keys, p.Name) < 0) throw new FormatException($"{where} has the unknown key \"{p.Name}\"");
    }

    public static string? String(JObject obj, string key, string where)
    {
        var t = obj[key];
        // An absent key gives a C# null, while a written JSON null gives a token of type Null;
        // both count as no text here.
        if (t == null || t.Type == JTokenType.Null) return null;
        if (t.Type != JTokenType.String) throw new FormatException($"{where}.{key} is not a text");
        return (string)t!;
    }

    public static bool Bool(JObject obj, string key, string where, bool fallback)
    {
        var t = obj[key];
        // Only an absent key takes the fallback; a written null is a token and fails the type
        // check below.
        if (t == null) return fallback;
        if (t.Type != JTokenType.Boolean) throw new FormatException($"{where}.{key} is not true or false");
        return (bool)t;
    }

    /// <summary>
    /// Both bounds are inclusive, and the fallback is returned without being checked against them.
    /// </summary>
    public static int Int(JObject obj, string key, string where, int fallback, int min, int max)
    {
        var t = obj[key];
        if (t == null) return fallback;
        if (t.Type != JTokenType.Integer) throw new FormatException($"{where}.{key} is not a whole number");
        long v = (long)t;
        if (v < min || v > max) throw new FormatException($"{where}.{key} = {v} is outside {min}..{max}");
        return (int)v;
    }

    public static float Float(JToken t, string where)
    {
        if (t.Type is not (JTokenType.Integer or JTokenType.Float)) throw new FormatException($"{where} is not a number");
        float v = (float)(double)t;
        // Checked after narrowing, since a finite double such as 1e39 becomes infinity as a float.
        if (!float.IsFinite(v)) throw new FormatException($"{where} is not a finite number");
        return v;
    }

    /// <summary>A flat array of numbers whose length is a multiple of <paramref name="group"/>; none when absent.</summary>
    public static float[]? Floats(JObject obj, string key, string where, int group)
    {
        var t = obj[key];
        if (t == null || t.Type == JTokenType.Null) return null;
        if (t is not JArray a) throw new FormatException($"{where}.{key} is not an array");
        // An empty array passes, as 0 is a multiple of any group, and gives an empty result rather
        // than none.
        if (a.Count % group != 0) throw new FormatException($"{where}.{key} has {a.Count} numbers, not a multiple of {group}");
        var result = new float[a.Count];
        for (int i = 0; i < a.Count; i++) result[i] = Float(a[i], $"{where}.{key}[{i}]");
        return result;
    }

    public static Vector3? Vector(JObject obj, string key, string where)
    {
        var v = Floats(obj, key, where, 3);
        if (v == null) return null;
        // Floats with a group of 3 also lets through 0, 6 or 9 numbers, so the exact length is
        // tested here.
        if (v.Length != 3) throw new FormatException($"{where}.{key} is not three numbers");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Exactly <paramref name="count"/> numbers; none when absent.</summary>
    public static float[]? Exactly(JObject obj, string key, string where, int count)
    {
        var v = Floats(obj, key, where, count);
        if (v != null && v.Length != count) throw new FormatException($"{where}.{key} is not {count} numbers");
        return v;
    }

    /// <summary>The object's "name": required and not empty.</summary>
    public static string Name(JObject o, string at)
    {
        string? name = String(o, "name", at);
        return string.IsNullOrEmpty(name) ? throw new FormatException(at + " has no name") : name;
    }

    /// <summary>An optional array of objects, each read with its location; empty when absent.</summary>
    public static T[] Items<T>(JObject obj, string key, string where, Func<JObject, string, T> read)
    {
        // A written null is not absent: it goes on to the array check and is refused.
        if (obj[key] == null) return [];
        if (obj[key] is not JArray list) throw new FormatException($"{where}.{key} is not an array");
        var items = new T[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            // With "the template" and key "parts", the third item is located as "the
            // template.parts[2]", and read passes that on to its own errors.
            string at = Location(where + "." + key, i);
            items[i] = list[i] is JObject o ? read(o, at) : throw new FormatException(at + " is not an object");
        }
        return items;
    }

    public static string Location(string where, int index) => where + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    public static string Utf8(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
