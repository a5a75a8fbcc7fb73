using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>A server order handed to a payer.</summary>
public sealed class Order : IPurchaseOrder
{
    public int id { get; set; }

    public string data { get; set; } = "";

    /// <summary>Splits <see cref="data"/> into name/value pairs; a pair without the second separator is skipped.</summary>
    public JObject Parse(char splitSymbol1, char splitSymbol2, bool valueSymbol)
    {
        var result = new JObject();
        foreach (var pair in (data ?? "").Split(splitSymbol1))
        {
            int split = pair.IndexOf(splitSymbol2);
            if (split < 0) continue;
            string name = pair[..split];
            string value = pair[(split + 1)..];
            if (valueSymbol) value = value.Length >= 2 ? value[1..^1] : "";
            result[name] = value;
        }
        return result;
    }
}
