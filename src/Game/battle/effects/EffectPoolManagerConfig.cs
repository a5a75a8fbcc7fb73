using Newtonsoft.Json;

namespace QKg;

/// <summary>The effect pool configuration asset: the pools in the order they are built.</summary>
[Serializable]
public sealed class EffectPoolManagerConfig
{
    private static readonly JsonSerializerSettings s_Strict = new() { MissingMemberHandling = MissingMemberHandling.Error };

    /// <summary>Not read at run time.</summary>
    public string managerName = "default";
    /// <summary>Not read at run time.</summary>
    public List<string> poolsName = new();
    public List<EffectPoolContainer>? pools = new();

    /// <summary>
    /// Reads the asset's JSON text; none, with the reason, when it is not such a configuration or its pools are not
    /// parallel lists.
    /// </summary>
    public static EffectPoolManagerConfig? Parse(string json, out string? error)
    {
        error = null;
        EffectPoolManagerConfig? config;
        try
        {
            config = JsonConvert.DeserializeObject<EffectPoolManagerConfig>(json, s_Strict);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        if (config == null)
        {
            error = "the text holds no configuration";
            return null;
        }
        foreach (var pool in config.pools ?? [])
        {
            if (pool == null)
            {
                error = "a pool entry is empty";
                return null;
            }
            pool.effects ??= [];
            pool.baseCount ??= [];
            pool.maxCount ??= [];
            if (pool.baseCount.Length != pool.effects.Length || pool.maxCount.Length != pool.effects.Length)
            {
                error = $"pool \"{pool.poolName}\" lists {pool.effects.Length} effects, {pool.baseCount.Length} base counts and {pool.maxCount.Length} most counts";
                return null;
            }
        }
        return config;
    }
}
