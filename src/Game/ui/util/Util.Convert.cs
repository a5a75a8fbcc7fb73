using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace QKg;

public static partial class Util
{
    private static readonly DateTime s_Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static int Int(object? value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    public static long Long(object? value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    /// <summary>The value as a float rounded to 2 decimals.</summary>
    public static float Float(object? value) => (float)Math.Round(Convert.ToDouble(value, CultureInfo.InvariantCulture), 2);

    /// <summary>From <paramref name="min"/> up to but excluding <paramref name="max"/>.</summary>
    public static int Random(int min, int max) => RandomUtils.GetRandomInt(min, max);

    public static float Random(float min, float max) => RandomUtils.GetRandomFloat(min, max);

    /// <summary>Whole milliseconds since 1970-01-01 UTC.</summary>
    public static long GetTime() => (long)(Now().ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>Whole milliseconds from 1970-01-01 to the date as it stands (no time-zone conversion); 1990-01-01 when none.</summary>
    public static long DateToTicks(DateTime? date = null)
    {
        var d = date ?? new DateTime(1990, 1, 1);
        return (long)(DateTime.SpecifyKind(d, DateTimeKind.Unspecified) - s_Epoch).TotalMilliseconds;
    }

    /// <summary>Base64 of the text's UTF-8 bytes.</summary>
    public static string Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>The UTF-8 text of the Base64 bytes.</summary>
    public static string Decode(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    /// <summary>The MD5 digest of the UTF-8 bytes, 32 lower-case hexadecimal digits.</summary>
    public static string MD5(string text) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static string Reverse(string text)
    {
        var chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>The text itself when shorter than <paramref name="n"/>, else its first n characters.</summary>
    public static string SubString(string text, int n) => text.Length < n ? text : text[..n];

    /// <summary>"(x, y, z)" as a vector; a text without three numbers is refused with a format error.</summary>
    public static Vector3 Parse(string text)
    {
        var parts = text.Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal).Split(',');
        if (parts.Length < 3) throw new FormatException("Util.Parse needs three parts: " + text);
        return new Vector3(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]));
    }

    /// <summary>The part of the level's span already earned: (exp - (TotalExp - iExp)) / iExp from the table "PlayerLevel".</summary>
    public static float LevelProgress(int level, float exp)
    {
        var table = JsonParser.Get("PlayerLevel");
        var row = table?.Get(level);
        if (row == null)
        {
            LogManager.Error("Util.LevelProgress no PlayerLevel row: " + level);
            return 0f;
        }
        int span = row.Value<int>("iExp");
        long total = row.Value<long>("TotalExp");
        if (span == 0) return 0f;
        return (exp - (total - span)) / span;
    }

    /// <summary>The table's row of the key, or the row of its largest key with a console warning.</summary>
    public static Newtonsoft.Json.Linq.JObject? IfNullReturnMax(JsonTable table, int key)
    {
        if (table.TryGet(key, out var row)) return row;
        Platform.Runtime.ConsoleLog.Warning("[ JSON ] 超出范围限制！ value :" + key + "  maxKey :" + table.MaxKey + " name :" + table.Name);
        return table.Get(table.MaxKey);
    }

    private static float ParseFloat(string s) => float.Parse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);
}
