/*
 * Lends pooled effect copies for a limited time. Callers register a name to get an id, then show
 * by that id; a frame timer later hides the copy and returns it to its pool. One table maps names
 * to ids and another ids to pools, and both are emptied together on exit.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The short effects of the entity side: one pool of copies per registered effect name, ids from 1, each copy shown
/// for a number of milliseconds on the fixed-step clock and then put back.
/// </summary>
public static class EcsEffectManager
{
    private static Transform? ms_Mount;
    private static readonly AccumulationIDGenerator ms_IDGenerator = new();
    private static readonly Dictionary<string, int> ms_EffectIndexes = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, InstancePool> ms_Effects = new();

    static EcsEffectManager() => StaticResets.Join(typeof(EcsEffectManager), Exit);

    /// <summary>
    /// Call this before registering effects, since each pool is given the mount at its creation. A
    /// null mount is logged but still stored.
    /// </summary>
    public static void Initialize(Transform? mount)
    {
        ms_Mount = mount;
        if (mount == null) LogManager.Error("EcsEffectManager mount is null!!!");
    }

    public static void Exit()
    {
        ms_EffectIndexes.Clear();
        foreach (var pool in ms_Effects.Values) pool.Clear();
        ms_Effects.Clear();
        ResetIDGenerator();
        ms_Mount = null;
    }

    /// <summary>The effect's id (0 for no name); a known name caches one more copy.</summary>
    public static int RegisterEffect(string? effectName)
    {
        if (string.IsNullOrEmpty(effectName)) return 0;
        if (ms_EffectIndexes.TryGetValue(effectName, out int known))
        {
            // The first registration only creates the pool; each repeat returns the same id and
            // adds a copy, so three registrations of one name call Cache twice.
            ms_Effects[known].Cache(1);
            return known;
        }
        int id = GenerateEffectID();
        ms_EffectIndexes[effectName] = id;
        ms_Effects[id] = new InstancePool(effectName, ms_Mount);
        LogManager.Debug(string.Format("EcsEffectManager add a effect pool: {0}->( {1} )", id, effectName));
        return id;
    }

    public static int GenerateEffectID() => ms_IDGenerator.GenerateID();

    /// <summary>
    /// Only for when the pool table is empty: a repeated id would make RegisterEffect overwrite a
    /// live pool's entry.
    /// </summary>
    public static void ResetIDGenerator() => ms_IDGenerator.Reset();

    public static InstancePool? GetEffectPool(int effectID) => ms_Effects.GetValueOrDefault(effectID);

    public static void ShowEffect(int effectID, int showTime, Action<SceneObject>? showCallback, Action<SceneObject>? hideCallback)
    {
        if (effectID <= 0 || showTime <= 0)
        {
            LogManager.Error(string.Format("Ecs show effect parameter is invalid: id={0} time={1}", effectID, showTime));
            return;
        }
        Show(null, effectID, showTime, showCallback, hideCallback);
    }

    public static void ShowEffect(Transform? mount, int effectID, int showTime, Action<SceneObject>? showCallback, Action<SceneObject>? hideCallback)
    {
        if (effectID <= 0 || showTime <= 0)
        {
            LogManager.Error(string.Format("Ecs show mount effect parameter is invalid: id={0} time={1}", effectID, showTime));
            return;
        }
        Show(mount, effectID, showTime, showCallback, hideCallback);
    }

    private static void Show(Transform? mount, int effectID, int showTime, Action<SceneObject>? showCallback, Action<SceneObject>? hideCallback)
    {
        // An unknown id or a pool with nothing to lend ends here silently, without either
        // callback.
        if (GetEffectPool(effectID) is not { } pool || pool.Borrow() is not { } copy) return;
        if (mount != null) copy.Transform.SetParent(mount, true);
        // Runs before activation, so the caller can place the copy first.
        showCallback?.Invoke(copy);
        copy.SetActive(true);
        // Both callers reject times of 0 or less, so the cast cannot wrap.
        TimerManager.AddFrameTimer((uint)showTime, () =>
        {
            // A copy destroyed meanwhile, for instance along with its mount, gets no hide callback
            // and is not returned.
            if (copy.IsDestroyed) return;
            copy.SetActive(false);
            hideCallback?.Invoke(copy);
            if (mount != null) copy.Transform.SetParent(ms_Mount, true);
            // Looked up again by id, because Exit may have removed the pool while the timer ran.
            GetEffectPool(effectID)?.Revert(copy);
        });
    }
}
