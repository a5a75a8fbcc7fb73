/*
 * Wraps the parsed JSON of a server message together with the net id that identifies it. The id
 * comes either from the caller or from the message's own "ID" member, depending on the
 * constructor. Getters then convert single members on demand, so a wrongly typed value shows up
 * only when it is read.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>One received server message: its net id and JSON value, with typed getters by key.</summary>
public sealed class NetReceiveData
{
    private readonly int m_NetID;
    private readonly JToken? m_Json;

    public NetReceiveData(JToken token)
    {
        m_Json = token ?? throw new ArgumentNullException(nameof(token));
        JToken id = (token as JObject)?["ID"] ?? throw new FormatException("net message has no \"ID\": " + NetLogRedactor.Redact(token.ToString(Formatting.None)));
        // The value itself stays out of the message: it is outside text.
        try
        {
            m_NetID = id.Value<int>();
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            throw new FormatException("net message \"ID\" is no 32-bit number");
        }
    }

    /// <summary>
    /// The id is taken from the caller and the JSON is not searched for one, so here the value may
    /// also be an array or a plain value.
    /// </summary>
    public NetReceiveData(int netID, string json)
    {
        m_NetID = netID;
        m_Json = JToken.Parse(json);
    }

    public NetReceiveData(string json) : this(JToken.Parse(json))
    {
    }

    public int NetID => m_NetID;

    public JToken? Jtoken => m_Json;

    public string Json => m_Json?.ToString(Formatting.None) ?? "";

    /// <summary>
    /// Returns null for an absent key or a body that is no object, where Get raises
    /// KeyNotFoundException for an absent key.
    /// </summary>
    public JToken? this[string paramKey] => m_Json is JObject jo ? jo[paramKey] : null;

    public T? Get<T>(string paramKey)
    {
        if (m_Json == null) return default;
        // A key that is present with a JSON null passes this check, because its token is a JValue
        // and not a C# null.
        JToken value = m_Json[paramKey] ?? throw new KeyNotFoundException("net( " + m_NetID + " ) has no key: " + paramKey);
        try
        {
            return value.ToObject<T>();
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException or JsonException)
        {
            // The converter's message quotes the value, which may be personal: name the key and type only.
            throw new FormatException("net( " + m_NetID + " ) key " + paramKey + " is no " + typeof(T).Name);
        }
    }

    public bool TryGet<T>(string paramKey, out T? paramValue)
    {
        if (m_Json == null)
        {
            paramValue = default;
            return false;
        }
        paramValue = Get<T>(paramKey);
        return true;
    }

    /// <summary>
    /// The number is carried in thousandths: 1500 in the JSON comes back as 1.5.
    /// </summary>
    public float GetFloat(string paramKey) => Get<float>(paramKey) * 0.001f;

    public void Log(string? name)
    {
        LogManager.FormatInfo("Net( {0} = {1} ) <<= {2}", string.IsNullOrEmpty(name) ? "Null" : name, m_NetID, NetLogRedactor.Redact(Json));
    }

    public override string ToString() => Json;
}
