/*
 * Builds the JSON body of an outgoing message, held either as an object (key/value arguments) or
 * as an array (Array and List). Each argument is turned into a token by one of two converters,
 * ToObjectValue for members and AddArrayValue for elements, which share the primitive and geometry
 * rules. Bodies can be nested, since both converters unwrap another NetSendData to its token.
 * Without arguments neither form exists and Json is the empty text. AddNetID works on the object
 * form only.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace QKg;

/// <summary>The body of one outgoing server message: a JSON object or array built from key/value arguments.</summary>
public sealed class NetSendData
{
    private JObject? m_Jo;
    private JArray? m_Ja;

    public NetSendData(params object?[]? args)
    {
        if (args == null || args.Length == 0) return;
        m_Jo = new JObject();
        int i = 0;
        while (i < args.Length)
        {
            // A key needs a value after it, so a string in the last position is not taken as a key
            // and ends in the exception below.
            if (args[i] is string key && i + 1 < args.Length)
            {
                object? value = args[i + 1];
                i += 2;
                // A pair with an empty key or a null value is left out whole: ("a", 1, "b", null)
                // gives {"a":1}.
                if (key.Length == 0 || value == null) continue;
                JToken? token = ToObjectValue(value);
                if (token == null) continue;
                // Add raises on a key the object already holds, so argument keys must be distinct.
                m_Jo.Add(key, token);
                continue;
            }
            // A ready member is taken as it is; anything else cannot stand in a key position.
            if (args[i] is JProperty property) m_Jo.Add(property);
            else throw new ArgumentException("NetSendData argument " + i + " is no key/value member: " + (args[i]?.ToString() ?? "null"));
            i++;
        }
    }

    public NetSendData(JArray array)
    {
        m_Ja = array ?? new JArray();
    }

    public static NetSendData Array(params object?[]? args)
    {
        var ja = new JArray();
        if (args != null)
        {
            foreach (object? arg in args) AddArrayValue(ja, arg);
        }
        return new NetSendData(ja);
    }

    public static NetSendData List<T>(IList<T>? list)
    {
        var ja = new JArray();
        if (list != null)
        {
            foreach (T item in list) AddArrayValue(ja, item);
        }
        return new NetSendData(ja);
    }

    public string Json => m_Jo?.ToString(Formatting.None) ?? m_Ja?.ToString(Formatting.None) ?? "";

    public JToken? Jtoken => (JToken?)m_Jo ?? m_Ja;

    public void AddNetID(int id)
    {
        if (m_Jo == null)
        {
            LogManager.Error("NetSendData add net id( " + id + " ) failed: the body holds no json object!");
            return;
        }
        // Raises if the arguments already supplied an "ID" member, and so does a second call.
        m_Jo.Add("ID", id);
    }

    public void Log() => LogManager.Info("Net =>> " + NetLogRedactor.Redact(Json));

    public override string ToString() => Json;

    private static JToken? ToObjectValue(object value)
    {
        if (value is NetSendData body) return body.Jtoken;
        if (TryPrimitive(value, out JToken? primitive)) return primitive;
        if (TryGeometry(value, out string? text)) return new JValue(text);
        // Types outside the lists above are written as text, so the decimal 1.5 becomes the string
        // "1.5" here, but a number as an array element.
        return new JValue(Convert.ToString(value, CultureInfo.InvariantCulture));
    }

    private static void AddArrayValue(JArray ja, object? value)
    {
        // Nulls are dropped and not written as JSON null, so later elements move up: Array(1,
        // null, 2) gives [1,2].
        if (value == null) return;
        if (value is NetSendData body)
        {
            if (body.Jtoken != null) ja.Add(body.Jtoken);
            return;
        }
        if (TryPrimitive(value, out JToken? primitive)) { ja.Add(primitive!); return; }
        if (TryGeometry(value, out string? text)) { ja.Add(new JValue(text)); return; }
        if (value is JToken token) { ja.Add(token); return; }
        // Remaining types go through the Json.NET serializer, so a plain object becomes a nested
        // JSON object.
        ja.Add(JToken.FromObject(value));
    }

    private static bool TryPrimitive(object value, out JToken? token)
    {
        token = value switch
        {
            bool or sbyte or byte or short or ushort or int or uint or long or ulong or float or double or string => new JValue(value),
            _ => null,
        };
        return token != null;
    }

    private static bool TryGeometry(object value, out string? text)
    {
        // Geometry travels as one string: Vector2(1, 1.5) becomes "(1.0, 1.5)".
        text = value switch
        {
            Vector2 v => "(" + F(v.X) + ", " + F(v.Y) + ")",
            Vector3 v => "(" + F(v.X) + ", " + F(v.Y) + ", " + F(v.Z) + ")",
            Quaternion q => "(" + F(q.X) + ", " + F(q.Y) + ", " + F(q.Z) + ", " + F(q.W) + ")",
            Vector2Int v => "(" + I(v.x) + ", " + I(v.y) + ")",
            Vector3Int v => "(" + I(v.x) + ", " + I(v.y) + ", " + I(v.z) + ")",
            _ => null,
        };
        return text != null;
    }

    /// <summary>
    /// Keeps one decimal place, and the invariant culture keeps the point from becoming a comma,
    /// which also separates the components.
    /// </summary>
    private static string F(float f) => f.ToString("0.0", CultureInfo.InvariantCulture);

    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);
}
