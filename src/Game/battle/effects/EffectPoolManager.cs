using Platform.Assets;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Builds the named effect pools once, at start-up, from the configuration asset named by <see cref="databaseName"/>
/// among the built-in resources, one child object a pool. All native callers and the scripts use the default pool.
/// </summary>
public sealed class EffectPoolManager : Component
{
    public const string DefaultPoolNameValue = "GeneratedEffectPool";

    static EffectPoolManager() => StaticResets.Join(typeof(EffectPoolManager), static () =>
    {
        ms_Instance = null;
        ms_DefaultPoolName = DefaultPoolNameValue;
        ms_Pools.Clear();
    });

    private static EffectPoolManager? ms_Instance;
    private static readonly string ms_CachePath = "EffectPoolManagerCache/";
    private static string ms_DefaultPoolName = DefaultPoolNameValue;
    private static readonly Dictionary<string, EffectPool> ms_Pools = new(StringComparer.Ordinal);

    public List<EffectPool>? m_CurrentPools = new();
    /// <summary>Used only by the editor.</summary>
    public int selectedIndex;
    /// <summary>Used only by the editor.</summary>
    public bool[] showArray = [];
    [SceneField] public string databaseName = "";

    /// <summary>The live manager; a destroyed one counts as none.</summary>
    public static EffectPoolManager? Instance => ms_Instance is { IsDestroyed: false } m ? m : null;

    public static string CachePath => ms_CachePath;
    public static IReadOnlyDictionary<string, EffectPool> Pools => ms_Pools;

    /// <summary>The pool registered under the default pool name, or none.</summary>
    public static EffectPool? DefaultPool => ms_Pools.TryGetValue(ms_DefaultPoolName, out var p) && !p.IsDestroyed ? p : null;

    public static void SetDefaultPoolName(string? poolName)
    {
        if (!string.IsNullOrEmpty(poolName)) ms_DefaultPoolName = poolName;
    }

    /// <summary>Builds the pools; start-up calls it at progress step 20.</summary>
    public static void Initialize()
    {
        if (Instance is { } m) m.Build();
        else LogManager.Error("EffectPoolManager initialize instance is null!!!");
    }

    /// <summary>Forgets the pools; their objects stay.</summary>
    public static void Exit()
    {
        if (Instance is { } m)
        {
            ms_Pools.Clear();
            m.m_CurrentPools?.Clear();
        }
        else LogManager.Error("EffectPoolManager exit instance is null!!!");
    }

    /// <summary>Whether any registered pool holds the instance in one of its lists.</summary>
    public static bool AnyPoolOwns(Transform instance)
    {
        foreach (var pool in ms_Pools.Values)
            if (!pool.IsDestroyed && pool.Owns(instance)) return true;
        return false;
    }

    public EffectPool? GetPool(string? name)
    {
        if (string.IsNullOrEmpty(name) || m_CurrentPools == null) return null;
        foreach (var pool in m_CurrentPools)
            if (pool.PoolName == name) return pool;
        return null;
    }

    public int GetPoolsCount() => m_CurrentPools?.Count ?? -1;

    protected override void Awake() => ms_Instance = this;

    protected override void OnDestroy()
    {
        ms_Pools.Clear();
        m_CurrentPools?.Clear();
        if (ms_Instance == this) ms_Instance = null;
    }

    private void Build()
    {
        ms_Pools.Clear();
        m_CurrentPools ??= new List<EffectPool>();
        m_CurrentPools.Clear();
        var config = LoadConfig();
        if (config?.pools == null) return;
        foreach (var record in config.pools)
        {
            // Pool names are unique: a second pool of a name would hide the first one's instances.
            if (ms_Pools.ContainsKey(record.poolName))
            {
                LogManager.Error("EffectPoolManager repeat pool name( " + record.poolName + " ), skipped");
                continue;
            }
            var obj = new SceneObject(record.poolName);
            obj.Transform.SetParent(Transform, true);
            var pool = obj.AddComponent<EffectPool>();
            pool.SetDelayInstall(record.delayInstall);
            pool.SetOptimizeInstall(record.optimizeInstall);
            pool.SetObjectsPerUpdate(record.objectsPerUpdate);
            pool.SetTargetFPS(record.targetFPS);
            pool.SetPoolName(record.poolName);
            pool.SetBroadcastBorrowe(record.broadcastBorrow ?? "");
            pool.SetBroadcastRevert(record.broadcastRevert ?? "");
            pool.SetPoolEffects(record.effects);
            pool.SetPoolBaseCount(record.baseCount);
            pool.SetPoolMaxCount(record.maxCount);
            pool.Initialize();
            m_CurrentPools.Add(pool);
            ms_Pools[record.poolName] = pool;
        }
        if (!ms_Pools.ContainsKey(ms_DefaultPoolName)) LogManager.Error("EffectPoolManager has no default pool( " + ms_DefaultPoolName + " )");
    }

    // Straight from the built-in resources, not through the asset facade; a missing asset builds no pool, silently.
    private EffectPoolManagerConfig? LoadConfig()
    {
        if (ResourceManager.Store.Load<TextAsset>(ms_CachePath + databaseName) is not { } text) return null;
        var config = EffectPoolManagerConfig.Parse(text.Text, out var error);
        if (config == null) LogManager.Error("EffectPoolManager config( " + ms_CachePath + databaseName + " ) refused: " + error);
        return config;
    }
}
