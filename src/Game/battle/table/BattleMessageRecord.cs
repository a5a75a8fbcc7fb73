/*
 * Checks a JSON token's kind before taking its value, so a bad field gives false and 0 instead of
 * an exception. Nothing is logged here; the caller decides what a false means, as ReadItems does
 * when it tries "id" after "iID".
 */
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>Reads the fields of one record of a notice's record array (weapons, items, buffs) at the border.</summary>
internal static class BattleMessageRecord
{
    public static bool Int(JObject record, string key, out int value)
    {
        value = 0;
        // The range test comes before the cast: 2147483648 returns false instead of wrapping to a
        // negative number.
        if (record[key] is not JValue { Type: JTokenType.Integer, Value: long n } || n is < int.MinValue or > int.MaxValue) return false;
        value = (int)n;
        return true;
    }

    public static bool Long(JObject record, string key, out long value)
    {
        value = 0;
        if (record[key] is not JValue { Type: JTokenType.Integer, Value: long n }) return false;
        value = n;
        return true;
    }

    /// <summary>A finite number, whole or not.</summary>
    public static bool Number(JObject record, string key, out double value)
    {
        value = 0;
        switch (record[key])
        {
            case JValue { Type: JTokenType.Integer, Value: long n }:
                value = n;
                return true;
            case JValue { Type: JTokenType.Float, Value: double d } when double.IsFinite(d):
                value = d;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// An explicit JSON null counts as absent, but a value of the wrong kind still counts as
    /// present.
    /// </summary>
    public static bool Has(JObject record, string key) => record[key] is { Type: not JTokenType.Null };
}
