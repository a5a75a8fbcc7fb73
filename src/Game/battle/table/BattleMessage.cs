using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>
/// The fields of one battle notice, read at the border: a key that is missing, of the wrong kind or out of range
/// gives one error line naming the notice and the key (never the value), and the caller applies the fields that
/// did read.
/// </summary>
public sealed class BattleMessage
{
    public const string LOG_PREFIX = "BattleActionGroup ";

    private readonly NetReceiveData m_Data;
    private readonly string m_Label;

    public BattleMessage(NetReceiveData data, string label)
    {
        m_Data = data;
        m_Label = label;
    }

    public int NetID => m_Data.NetID;

    /// <summary>Whether any field failed to read.</summary>
    public bool Failed { get; private set; }

    public void Fail(string why)
    {
        Failed = true;
        Refuse(why);
    }

    /// <summary>
    /// Logs a value that was read but refused; the notice still counts as read, so the refused value never reaches
    /// the scripts the table would hand a failed notice to.
    /// </summary>
    public void Refuse(string why) => LogManager.Error(LOG_PREFIX + m_Label + " " + m_Data.NetID + ": " + why);

    private JToken? Token(string key) => m_Data[key] is { Type: not JTokenType.Null } token ? token : null;

    private bool Missing(string key, string kind)
    {
        Fail((Token(key) == null ? "no value under " : "no " + kind + " under ") + key);
        return false;
    }

    public bool Int(string key, out int value)
    {
        value = 0;
        if (Token(key) is JValue { Type: JTokenType.Integer, Value: long n } && n is >= int.MinValue and <= int.MaxValue)
        {
            value = (int)n;
            return true;
        }
        return Missing(key, "32-bit integer");
    }

    public bool Long(string key, out long value)
    {
        value = 0;
        if (Token(key) is JValue { Type: JTokenType.Integer, Value: long n })
        {
            value = n;
            return true;
        }
        return Missing(key, "64-bit integer");
    }

    /// <summary>The largest balance taken: the largest whole number a script's number carries exactly.</summary>
    public const long MAX_BALANCE = (1L << 53) - 1;

    /// <summary>A balance (coins, 元宝, tickets): a whole number from 0 to <see cref="MAX_BALANCE"/>.</summary>
    public bool Balance(string key, out long value)
    {
        if (!Long(key, out value)) return false;
        if (value is >= 0 and <= MAX_BALANCE) return true;
        value = 0;
        Refuse("balance out of range under " + key);
        return false;
    }

    public bool Bool(string key, out bool value)
    {
        value = false;
        if (Token(key) is JValue { Type: JTokenType.Boolean, Value: bool b })
        {
            value = b;
            return true;
        }
        return Missing(key, "boolean");
    }

    public bool Text(string key, out string value)
    {
        value = "";
        if (Token(key) is JValue { Type: JTokenType.String, Value: string s })
        {
            value = s;
            return true;
        }
        return Missing(key, "text");
    }

    /// <summary>A seat number 1 to 4.</summary>
    public bool Seat(string key, out int seat)
    {
        if (!Int(key, out seat)) return false;
        if (Seats.IsSeatNumber(seat)) return true;
        Fail("seat out of range under " + key);
        return false;
    }

    public bool Seat(out int seat) => Seat("seat", out seat);

    /// <summary>A JSON array of whole numbers in the 32-bit range; an absent key is an empty list.</summary>
    public bool IntArray(string key, out int[] values)
    {
        values = System.Array.Empty<int>();
        var token = Token(key);
        if (token == null) return true;
        if (token is not JArray array) return Missing(key, "array of integers");
        var list = new int[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JValue { Type: JTokenType.Integer, Value: long n } || n is < int.MinValue or > int.MaxValue) return Missing(key, "array of integers");
            list[i] = (int)n;
        }
        values = list;
        return true;
    }

    /// <summary>A JSON array of objects; an absent key is an empty list.</summary>
    public bool Objects(string key, out JObject[] values)
    {
        values = System.Array.Empty<JObject>();
        var token = Token(key);
        if (token == null) return true;
        if (token is not JArray array || array.Any(t => t is not JObject)) return Missing(key, "array of objects");
        values = array.Cast<JObject>().ToArray();
        return true;
    }

    /// <summary>Vector text "(x, y, z)" with finite components.</summary>
    public bool Vector(string key, out Vector3 value)
    {
        value = Vector3.Zero;
        if (!Text(key, out string text)) return false;
        if (TryParseVector(text, out value)) return true;
        Fail("no vector text under " + key);
        return false;
    }

    public static bool TryParseVector(string text, out Vector3 value)
    {
        value = Vector3.Zero;
        var parts = text.Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal).Split(',');
        if (parts.Length != 3) return false;
        var c = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out c[i]) || !float.IsFinite(c[i])) return false;
        }
        value = new Vector3(c[0], c[1], c[2]);
        return true;
    }
}
