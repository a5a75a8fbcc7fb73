using Newtonsoft.Json;
using Platform.Host;

namespace QKg;

/// <summary>A list of values kept as compact JSON text under one persisted preference key.</summary>
public sealed class KeyChain<Value>
{
    private KeyChain(string key) => this.key = key;

    public readonly string key;
    public List<Value> values = new();

    /// <summary>A chain for the key, filled from its preference when there is one; unreadable text gives an empty list.</summary>
    public static KeyChain<Value> Load(string key)
    {
        var chain = new KeyChain<Value>(key);
        if (!Preferences.HasKey(key)) return chain;
        string text = Preferences.GetString(key);
        try
        {
            chain.values = JsonConvert.DeserializeObject<List<Value>>(text) ?? new List<Value>();
        }
        catch (JsonException e)
        {
            LogManager.Error("KeyChain( " + key + " ) unreadable, starting empty: " + e.Message);
        }
        return chain;
    }

    public void Add(Value value) => values.Add(value);

    public bool Contains(Value value) => values.Contains(value);

    public bool Remove(Value value) => values.Remove(value);

    /// <summary>Writes the list as JSON under the key.</summary>
    public void Save() => Preferences.SetString(key, JsonConvert.SerializeObject(values, Formatting.None));

    /// <summary>Deletes the preference; the list in memory stays.</summary>
    public void Clear() => Preferences.DeleteKey(key);
}
