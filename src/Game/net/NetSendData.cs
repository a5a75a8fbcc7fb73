using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>Outgoing message body built from alternating keys and values.</summary>
public class NetSendData
{
    private readonly JObject? m_Jo;

    public NetSendData(params object?[] args)
    {
        if (args == null || args.Length == 0) return;
        m_Jo = new JObject();
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] is not string key || i + 1 >= args.Length)
                throw new ArgumentException("NetSendData expects key/value pairs");
            object? value = args[i + 1];
            if (string.IsNullOrEmpty(key) || value == null) continue;
            m_Jo.Add(key, value is NetSendData nested ? nested.Jtoken : JToken.FromObject(value));
        }
    }

    public JToken? Jtoken => m_Jo;

    public string Json => m_Jo?.ToString(Formatting.None) ?? "";

    public void AddNetID(int id)
    {
        if (m_Jo == null)
        {
            LogManager.FormatError("NetSendData add net id( {0} ) failed, the body holds no json object!", id);
            return;
        }
        m_Jo.Add("ID", id);
    }

    public override string ToString() => Json;
}
