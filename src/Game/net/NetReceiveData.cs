using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>One received message: its net id and JSON value, with typed getters by key.</summary>
public class NetReceiveData
{
    private readonly int m_NetID;
    private readonly JToken? m_Json;

    public NetReceiveData(JToken token)
    {
        m_Json = token;
        m_NetID = token["ID"]!.Value<int>();
    }

    public NetReceiveData(int netID, string json)
    {
        m_NetID = netID;
        m_Json = JToken.Parse(json);
    }

    public NetReceiveData(string json) : this(JToken.Parse(json)) { }

    public int NetID => m_NetID;

    public JToken? Jtoken => m_Json;

    public string Json => m_Json?.ToString(Formatting.None) ?? "";

    public JToken? this[string paramKey] => m_Json is JObject jo ? jo[paramKey] : null;

    public T? Get<T>(string paramKey)
    {
        if (m_Json == null) return default;
        var value = m_Json[paramKey] ?? throw new KeyNotFoundException(paramKey);
        return value.ToObject<T>();
    }

    public void Log(string name) =>
        LogManager.FormatInfo("Net( {0} = {1} ) <<= {2}", string.IsNullOrEmpty(name) ? "Null" : name, m_NetID, Json);

    public override string ToString() => Json;
}
