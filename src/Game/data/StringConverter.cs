/*
 * Turns text into typed values and typed values back into text. ParseValue picks a parser from the
 * requested type and calls itself for the parts of maps, lists and arrays, after ParseMap or
 * ParseList has cut the text up. Bad text is met in two ways: number, bool and date parsing
 * raises, while vector, quaternion and colour parsing returns false and leaves zeros. The typed
 * map parsers skip a bad entry with a warning instead. The packing side joins item texts with a
 * separator and escapes nothing, so the separator must not occur inside an item.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Runtime;

namespace QKg;

/// <summary>Text to typed values and back, always with invariant number and date rules.</summary>
public static partial class StringConverter
{
    public const char mc_ListSeparator = ',';
    /// <summary>
    /// Needed for elements whose own text has commas: "1,2;3,4" is two Vector2 values, which a
    /// comma separator would cut into four pieces.
    /// </summary>
    public const char mc_ListStructSeparator = ';';
    public const char mc_MapSeparator = ',';
    public const char mc_KeyValueSeparator = ':';

    /// <summary>
    /// Seconds are the finest unit, so packing a time drops its fraction of a second and its
    /// DateTimeKind.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Null text gives null for string, 0 for integers and enums, zeros for vectors, quaternions
    /// and colours, and an empty map, list or array; for float, double, bool and DateTime it
    /// raises.
    /// </summary>
    public static object? ParseValue(string? text, Type? type)
    {
        if (type == null)
        {
            LogManager.Error("Parse type is null!");
            return null;
        }
        if (type == typeof(string)) return text;
        // Enum text must be a number, since ParseInteger reads it; a member name raises
        // FormatException. Enum.ToObject accepts numbers that no member has.
        if (type.IsEnum) return Enum.ToObject(type, ParseInteger(text, Enum.GetUnderlyingType(type)));
        if (IsInteger(type)) return ParseInteger(text, type);
        if (type == typeof(float)) return float.Parse(text!, NumberStyles.Float, Inv);
        if (type == typeof(double)) return double.Parse(text!, NumberStyles.Float, Inv);
        if (type == typeof(bool)) return ParseBool(text);
        if (type == typeof(DateTime)) return ParseTime(text ?? "");
        // The success flag is dropped here and in the struct cases below, so bad text yields a
        // value with zeros in the components that were not read, and no exception.
        if (type == typeof(Vector2)) { ParseVector2(text, out var v); return v; }
        if (type == typeof(Vector3)) { ParseVector3(text, out var v); return v; }
        if (type == typeof(Vector2Int)) { ParseVector2Int(text, out var v); return v; }
        if (type == typeof(Vector3Int)) { ParseVector3Int(text, out var v); return v; }
        if (type == typeof(Quaternion)) { ParseQuaternion(text, out var v); return v; }
        if (type == typeof(Color)) { ParseColor(text, out var v); return v; }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            var map = (IDictionary)Activator.CreateInstance(type)!;
            // Entries split at ',' and then ':', so neither character can occur inside a key or
            // value. Add raises on a repeated key, which can still happen after ParseMap's own
            // check: "1:5,01:6" has two different key texts but one int key.
            foreach (var pair in ParseMap(text, mc_KeyValueSeparator, mc_MapSeparator))
                map.Add(ParseValue(pair.Key, args[0])!, ParseValue(pair.Value, args[1]));
            return map;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            // The element type decides the separator. One element that raises abandons the whole
            // list.
            foreach (var part in ParseList(text, ListSeparatorFor(element))) list.Add(ParseValue(part, element));
            return list;
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            var parts = ParseList(text, ListSeparatorFor(element));
            var array = Array.CreateInstance(element, parts.Count);
            for (int i = 0; i < parts.Count; i++) array.SetValue(ParseValue(parts[i], element), i);
            return array;
        }
        // Types without a case above get the raw text back, not a value of the type. Callers that
        // cast, such as ParseListAny, then raise InvalidCastException.
        return text;
    }

    public static DateTime ParseTime(string text)
    {
        // The packed form is tried first so that PackTime output reads back without guessing;
        // other text goes to the general invariant parser, which raises FormatException if it
        // fails too.
        if (DateTime.TryParseExact(text, TimeFormat, Inv, DateTimeStyles.None, out var exact)) return exact;
        return DateTime.Parse(text, Inv);
    }

    public static bool ParseVector2(string? text, out Vector2 value)
    {
        // ParseFloats sets c to its full length even on failure, so indexing it before looking at
        // ok can't go out of range.
        bool ok = ParseFloats(text, 2, 2, "Parse Vector2 error: ", out var c);
        value = new Vector2(c[0], c[1]);
        return ok;
    }

    public static bool ParseVector3(string? text, out Vector3 value)
    {
        bool ok = ParseFloats(text, 3, 4, "Parse Vector3 error: ", out var c);
        value = new Vector3(c[0], c[1], c[2]);
        return ok;
    }

    public static bool ParseVector2Int(string? text, out Vector2Int value)
    {
        bool ok = ParseInts(text, 2, 2, "Parse Vector2Int error: ", out var c);
        value = new Vector2Int(c[0], c[1]);
        return ok;
    }

    public static bool ParseVector3Int(string? text, out Vector3Int value)
    {
        bool ok = ParseInts(text, 3, 4, "Parse Vector3Int error: ", out var c);
        value = new Vector3Int(c[0], c[1], c[2]);
        return ok;
    }

    public static bool ParseQuaternion(string? text, out Quaternion value)
    {
        bool ok = ParseFloats(text, 4, 6, "Parse Quaternion error: ", out var c);
        value = new Quaternion(c[0], c[1], c[2], c[3]);
        return ok;
    }

    public static bool ParseColor(string? text, out Color value)
    {
        bool ok = ParseFloats(text, 4, 6, "Parse Color error: ", out var c);
        // Text holds channels on a 0 to 255 scale, the struct on 0 to 1: "255,0,0,255" gives (1,
        // 0, 0, 1). Alpha is required, as four components are expected.
        value = new Color(c[0] / 255f, c[1] / 255f, c[2] / 255f, c[3] / 255f);
        return ok;
    }

    public static List<string> ParseList(string? text, char separator)
    {
        var result = new List<string>();
        if (string.IsNullOrWhiteSpace(text)) return result;
        foreach (var part in text.Trim().Split(separator))
        {
            // Emptiness is tested before trimming: "a,,b" gives two items, but "a, ,b" gives three
            // with an empty one in the middle.
            if (part.Length == 0) continue;
            result.Add(part.Trim());
        }
        return result;
    }

    /// <summary>
    /// Uses ParseValue for each part, so a number that can't be read raises to the caller, unlike
    /// the map versions, which warn and go on.
    /// </summary>
    public static List<T> ParseListAny<T>(string? text, char separator)
    {
        var result = new List<T>();
        foreach (var part in ParseList(text, separator)) result.Add((T)ParseValue(part, typeof(T))!);
        return result;
    }

    /// <summary>
    /// Cuts text into raw string pairs for the typed map parsers. Nothing is trimmed, so "a:1, b:2"
    /// has the key " b" with its space. Null or empty text gives an empty map.
    /// </summary>
    public static Dictionary<string, string> ParseMap(string? text, char kvSeparator, char entrySeparator)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text)) return map;
        string[] parts = text.Split(entrySeparator);
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i];
            if (part.Length == 0) continue;
            string[] pieces = part.Split(kvSeparator);
            // Exactly one key-value separator is required. "a:" passes with an empty value, while
            // "a" and "a:b:c" are dropped with a warning.
            if (pieces.Length == 2)
            {
                // The first entry with a given key wins; later ones are only reported.
                if (!map.TryAdd(pieces[0], pieces[1]))
                    LogManager.FormatWarning("Key {0} already exist, index {1} of {2}.", pieces[0], i, text);
            }
            else
            {
                LogManager.FormatWarning("KeyValuePair are not match: {0}, index {1} of {2}.", part, i, text);
            }
        }
        return map;
    }

    /// <summary>
    /// Converts each pair through ParseValue and keeps the good ones. A malformed vector doesn't
    /// raise there, so such an entry stays in the map with zeros.
    /// </summary>
    public static Dictionary<K, V> ParseMapAny<K, V>(string? text, char kvSeparator, char entrySeparator) where K : notnull
    {
        var result = new Dictionary<K, V>();
        foreach (var pair in ParseMap(text, kvSeparator, entrySeparator))
        {
            try
            {
                var key = (K)ParseValue(pair.Key, typeof(K))!;
                var value = (V)ParseValue(pair.Value, typeof(V))!;
                // Continue skips the warning below. A refused key, such as "01" after "1" for int,
                // falls through to the same warning as text that can't be parsed.
                if (result.TryAdd(key, value)) continue;
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException)
            {
            }
            LogManager.FormatWarning("Parse failure: {0}, {1}", pair.Key, pair.Value);
        }
        return result;
    }

    public static Dictionary<int, int> ParseMapIntInt(string? text, char kvSeparator, char entrySeparator)
    {
        var result = new Dictionary<int, int>();
        foreach (var pair in ParseMap(text, kvSeparator, entrySeparator))
        {
            // The && chain adds only when both sides parse and the key is new, so for "1:5,01:6"
            // the result keeps 1 = 5 and warns about the second pair.
            if (TryInt(pair.Key, out int k) && TryInt(pair.Value, out int v) && result.TryAdd(k, v)) continue;
            LogManager.FormatWarning("Parse failure: {0}, {1}", pair.Key, pair.Value);
        }
        return result;
    }

    public static Dictionary<int, float> ParseMapIntFloat(string? text, char kvSeparator, char entrySeparator)
    {
        var result = new Dictionary<int, float>();
        foreach (var pair in ParseMap(text, kvSeparator, entrySeparator))
        {
            // The two sides differ in strictness: "1: 2.5" is accepted because TryFloat allows
            // spaces, but " 1:2.5" is refused because TryInt does not.
            if (TryInt(pair.Key, out int k) && TryFloat(pair.Value, out float v) && result.TryAdd(k, v)) continue;
            LogManager.FormatWarning("Parse failure: {0}, {1}", pair.Key, pair.Value);
        }
        return result;
    }

    public static Dictionary<int, string> ParseMapIntString(string? text, char kvSeparator, char entrySeparator)
    {
        var result = new Dictionary<int, string>();
        foreach (var pair in ParseMap(text, kvSeparator, entrySeparator))
        {
            // The value is kept exactly as written, spaces included, so only the key can fail.
            if (TryInt(pair.Key, out int k) && result.TryAdd(k, pair.Value)) continue;
            LogManager.FormatWarning("Parse failure: {0}", pair.Key);
        }
        return result;
    }

    public static Dictionary<string, int> ParseMapStringInt(string? text, char kvSeparator, char entrySeparator)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var pair in ParseMap(text, kvSeparator, entrySeparator))
        {
            // The indexer can't overwrite anything here: ParseMap has already made the keys unique
            // under the same ordinal comparison.
            if (TryInt(pair.Value, out int v)) result[pair.Key] = v;
            else LogManager.FormatWarning("Parse failure: {0}", pair.Value);
        }
        return result;
    }

    public static Dictionary<string, float> ParseMapStringFloat(string? text, char kvSeparator, char entrySeparator)
    {
        var result = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var pair in ParseMap(text, kvSeparator, entrySeparator))
        {
            if (TryFloat(pair.Value, out float v)) result[pair.Key] = v;
            else LogManager.FormatWarning("Parse failure: {0}", pair.Value);
        }
        return result;
    }

    /// <summary>
    /// Null and empty lists both give "". Items are written by ValueText, so vectors keep one
    /// decimal and contain commas; pack those with another separator.
    /// </summary>
    public static string PackList<T>(IEnumerable<T>? list, char separator)
    {
        if (list == null) return "";
        var sb = new StringBuilder();
        foreach (var item in list) sb.Append(ValueText(item)).Append(separator);
        // Each item is followed by a separator, so "1,2,3," loses its last character. Cutting one
        // is enough because the separator is a single char; the length test covers an empty list.
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    public static string PackArray<T>(T[]? array, char separator) => PackList(array, separator);

    /// <summary>
    /// Separate from PackList because ValueText writes a DateTime in the invariant general form,
    /// not in TimeFormat.
    /// </summary>
    public static string PackListTime(IEnumerable<DateTime>? list, char separator)
    {
        if (list == null) return "";
        var sb = new StringBuilder();
        foreach (var item in list) sb.Append(PackTime(item)).Append(separator);
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    public static string PackArrayTime(DateTime[]? array, char separator) => PackListTime(array, separator);

    /// <summary>
    /// Reads back through ParseMap only if no key or value contains either separator, as ParseMap
    /// drops pairs that split into more than two pieces.
    /// </summary>
    public static string PackMap<K, V>(IEnumerable<KeyValuePair<K, V>>? pairs, char kvSeparator, char entrySeparator)
    {
        if (pairs == null) return "";
        var sb = new StringBuilder();
        foreach (var pair in pairs)
            sb.Append(ValueText(pair.Key)).Append(kvSeparator).Append(ValueText(pair.Value)).Append(entrySeparator);
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    public static string PackTime(DateTime time) => time.ToString(TimeFormat, Inv);

    /// <summary>
    /// The number must come from DateTime.ToBinary, which encodes ticks and kind together; it is
    /// not a count of seconds.
    /// </summary>
    public static string PackTime(long serial) => PackTime(DateTime.FromBinary(serial));

    /// <summary>
    /// Writes seconds as "MM:SS": 75 gives "01:15" and 600 gives "10:00".
    /// </summary>
    public static string PackMatchTime(int t)
    {
        if (t <= 0) return "00:00";
        // 5940 is 99 * 60 and comes out as "99:00" by the arithmetic below; from 5941 on the text
        // stays there.
        if (t >= 5941) return "99:00";
        if (t < 60) return "00:" + t.ToString("D2", Inv);
        int minutes = t / 60;
        int seconds = t % 60;
        // Below 600 seconds the minutes have one digit and need the leading zero.
        string m = (t < 600 ? "0" : "") + minutes.ToString(Inv);
        return m + ":" + (seconds == 0 ? "00" : seconds.ToString("D2", Inv));
    }

    /// <summary>
    /// The '#' places print no zeros, so 0 would come out empty and has its own case. For the same
    /// reason 0.5 gives ".5". At most five decimals are kept.
    /// </summary>
    public static string Format(float f) => f == 0 ? "0" : f.ToString("###.#####", Inv);

    public static string Format(Vector2 v) => "( " + Format(v.X) + ", " + Format(v.Y) + " )";

    public static string Format(Vector3 v) => "( " + Format(v.X) + ", " + Format(v.Y) + ", " + Format(v.Z) + " )";

    public static string Format(Quaternion q) =>
        "( " + Format(q.X) + ", " + Format(q.Y) + ", " + Format(q.Z) + ", " + Format(q.W) + " )";

    /// <summary>
    /// Channels are written as stored, without the factor of 255 that ParseColor divides by, so
    /// this text is not input for ParseColor.
    /// </summary>
    public static string Format(Color c) => "( " + Format(c.r) + ", " + Format(c.g) + ", " + Format(c.b) + ", " + Format(c.a) + " )";

    /// <summary>
    /// The last Trim works on both ends, so leading whitespace goes as well. Null gives "".
    /// </summary>
    public static string ClearEndRN(string? text) => (text ?? "").TrimEnd('\n').TrimEnd('\r').Trim();

    /// <summary>A vector as messages carry it: "(x, y, z)" with one decimal each.</summary>
    public static string VectorText(Vector3 v) => ValueText(v);

    /// <summary>A value's ordinary text: invariant numbers, the engine's vector forms, "True"/"False".</summary>
    internal static string ValueText(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        Vector2 v => string.Format(Inv, "({0:F1}, {1:F1})", v.X, v.Y),
        Vector3 v => string.Format(Inv, "({0:F1}, {1:F1}, {2:F1})", v.X, v.Y, v.Z),
        Quaternion q => string.Format(Inv, "({0:F1}, {1:F1}, {2:F1}, {3:F1})", q.X, q.Y, q.Z, q.W),
        DateTime d => d.ToString(Inv),
        IFormattable f => f.ToString(null, Inv),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Decides which element types are separated by ';' in lists. A new type whose text contains
    /// commas must be added here, or ParseValue will split its elements apart.
    /// </summary>
    internal static bool IsStructElement(Type t) =>
        t == typeof(DateTime) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector2Int) ||
        t == typeof(Vector3Int) || t == typeof(Quaternion) || t == typeof(Color);

    private static char ListSeparatorFor(Type element) => IsStructElement(element) ? mc_ListStructSeparator : mc_ListSeparator;

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte);

    /// <summary>
    /// Reads through double, so "1e3" gives 1000 and "2.5" gives 2. Null counts as 0, but empty
    /// text raises FormatException.
    /// </summary>
    private static object ParseInteger(string? text, Type type)
    {
        double d = text == null ? 0 : double.Parse(text, NumberStyles.Float, Inv);
        // Convert rounds to nearest, ties to even, and refuses values outside the type.
        return Convert.ChangeType(d, type, Inv);
    }

    /// <summary>
    /// The short words match in lower case only; bool.Parse then takes "True" or "FALSE" in any
    /// case. "YES" raises FormatException.
    /// </summary>
    private static bool ParseBool(string? text) => text switch
    {
        "true" or "yes" or "1" => true,
        "false" or "no" or "0" => false,
        _ => bool.Parse(text!),
    };

    /// <summary>
    /// Stricter than ParseInteger: only digits with an optional leading sign pass, so "1.0", "1e3"
    /// and " 1" are refused.
    /// </summary>
    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out value);

    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, Inv, out value);

    /// <summary>
    /// Parentheses are stripped before whitespace, so "( 1, 2 )" becomes "1, 2". Spaces left around
    /// a component are accepted by the number parsers.
    /// </summary>
    private static string[]? SplitComponents(string? text, int count, int minLength, out string trimmed)
    {
        trimmed = (text ?? "").TrimEnd(')').TrimStart('(').Trim();
        // The limit is one less than the shortest possible text: "1,2" has 3 characters against a
        // limit of 2, and "1,2,3" has 5 against 4. Null and empty text end here.
        if (trimmed.Length <= minLength) return null;
        string[] parts = trimmed.Split(',');
        return parts.Length == count ? parts : null;
    }

    /// <summary>
    /// A wrong component count returns false without a log entry; only a component that isn't a
    /// number is logged.
    /// </summary>
    private static bool ParseFloats(string? text, int count, int minLength, string error, out float[] components)
    {
        components = new float[count];
        int parsed = 0;
        var parts = SplitComponents(text, count, minLength, out string trimmed);
        if (parts == null) return false;
        try
        {
            // Components read before a failure are kept: "1,x,3" gives 1, 0, 0 and false.
            for (; parsed < count; parsed++) components[parsed] = float.Parse(parts[parsed], NumberStyles.Float, Inv);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            LogManager.Error(error + trimmed + " " + e);
            return false;
        }
    }

    private static bool ParseInts(string? text, int count, int minLength, string error, out int[] components)
    {
        components = new int[count];
        var parts = SplitComponents(text, count, minLength, out string trimmed);
        if (parts == null) return false;
        try
        {
            // ParseInteger rounds instead of refusing fractions, so "1.6,2" gives 2 and 2. The
            // cast unboxes an int, which works only because typeof(int) is passed.
            for (int i = 0; i < count; i++) components[i] = (int)ParseInteger(parts[i], typeof(int));
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            LogManager.Error(error + trimmed + " " + e);
            return false;
        }
    }
}
