/*
 * Loads assets by name for the rest of the program and frees them again once nobody holds a
 * reference. Public load methods end in LoadImpl, which finds or creates the handle, takes one
 * reference and starts the load. Asynchronous requests also park their callback in an element per
 * name, one table for single assets and one for whole sets. Each Update ticks those elements,
 * applies references handed over from other threads, then runs the release pass if it is due.
 * Apart from the hand-over list, which has a lock, the tables and counts are unguarded and belong
 * to the thread that ticks.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Owner of every resource handle, one per asset name (letter case counts): counts references, starts loads,
/// delivers asynchronous results from its per-frame tick only and frees unreferenced assets in a timed pass.
/// </summary>
public sealed class ResourceFactory : Component
{
    public const float RELEASE_INTERVAL = 300f;
    /// <summary>
    /// A handle must be idle for longer than this when a pass comes by. With passes at 300 and 600,
    /// one given back at 250 stays at 300, because 300 is not above 250 + 60, and goes at 600.
    /// </summary>
    public const float RELEASE_DELAY = 60f;

    static ResourceFactory() => StaticResets.Join(typeof(ResourceFactory), static () => ms_Instance = null);

    private static ResourceFactory? ms_Instance;

    /// <summary>
    /// Rises when a request finds a handle at zero references and falls for each handle a pass
    /// frees. NotifyResources scans the handles only while it is above zero.
    /// </summary>
    private int m_UpdateCount;
    private float m_NextTime = RELEASE_INTERVAL;
    private float m_Interval = RELEASE_INTERVAL;
    private float m_ReleaseDelay = RELEASE_DELAY;
    /// <summary>
    /// Guards m_UnloadResources alone, the one list other threads may write to.
    /// </summary>
    private readonly object m_UnloadLocker = new();
    private readonly List<ResourceBase> m_UnloadResources = new();
    private readonly List<ResourceBase> m_ReleaseResources = new();
    private readonly List<string> m_ReleaseSingle = new();
    private readonly List<string> m_ReleaseAll = new();
    private readonly Dictionary<string, Resource> m_Resources = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from m_AsyncAll because the callbacks differ in shape; one name can wait in both
    /// tables on the same handle.
    /// </summary>
    private readonly Dictionary<string, AsyncElement> m_AsyncSingle = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AsyncElementAll> m_AsyncAll = new(StringComparer.Ordinal);
    // Manual loads keep their reference here until the owner hands the asset back.
    private readonly Dictionary<object, List<Resource>> m_Manual = new(ReferenceEqualityComparer.Instance);

    public static ResourceFactory? Instance => ms_Instance;

    /// <summary>The bundle side of release mode (the bundle loader's); without one, assets come from the built-in resources.</summary>
    public IBundleResources? Bundles { get; set; }

    public float NextTime => m_NextTime;
    public float Interval => m_Interval;
    public float ReleaseDelay => m_ReleaseDelay;
    public int UpdateCount => m_UpdateCount;
    public int Count => m_Resources.Count;

    /// <summary>The handle registered under the name, or none.</summary>
    public Resource? Find(string name) => name != null && m_Resources.TryGetValue(name, out var r) ? r : null;

    protected override void Awake()
    {
        ms_Instance = this;
        (AssetCacheManager.AssetLoader as AssetBundlesLoader)?.Plug(this);
    }

    protected override void OnDestroy()
    {
        // Clears the instance only if it is still this one, so destroying an older factory does
        // not unregister a newer one.
        if (ms_Instance == this) ms_Instance = null;
    }

    public Resource? LoadSingleSync(string name, bool autoBundle) => LoadImpl(name, typeof(object), true, true, autoBundle);

    public Resource? LoadSingleSync(string name, Type type, bool autoBundle) => LoadImpl(name, type, true, true, autoBundle);

    public Resource? LoadSingleSync<T>(string name, bool autoBundle) => LoadImpl(name, typeof(T), true, true, autoBundle);

    public Resource? LoadSingleAsync(string name, AssetLoaded? loaded, bool autoBundle) => LoadSingleAsync(name, typeof(object), loaded, autoBundle);

    /// <summary>
    /// The callback is queued even when the asset is already loaded, so it runs from a later tick
    /// and not inside this call. A null callback still takes a reference. An empty name returns
    /// null, and its element is dropped at the next tick without calling back.
    /// </summary>
    public Resource? LoadSingleAsync(string name, Type type, AssetLoaded? loaded, bool autoBundle)
    {
        var res = LoadImpl(name, type, false, true, autoBundle);
        GetAsyncElementSingle(name ?? "", res).AddLoaded(loaded);
        return res;
    }

    /// <summary>
    /// Wraps the typed callback so it can share the untyped list. An asset that is not a T reaches
    /// the caller as null, together with its handle.
    /// </summary>
    public Resource? LoadSingleAsync<T>(string name, AssetLoaded<T>? loaded, bool autoBundle) where T : class =>
        LoadSingleAsync(name, typeof(T), loaded == null ? null : (obj, res) => loaded(obj as T, res), autoBundle);

    public Resource? LoadAllSync(string name, bool autoBundle) => LoadImpl(name, typeof(object), true, false, autoBundle);

    public Resource? LoadAllSync(string name, Type type, bool autoBundle) => LoadImpl(name, type, true, false, autoBundle);

    public Resource? LoadAllSync<T>(string name, bool autoBundle) => LoadImpl(name, typeof(T), true, false, autoBundle);

    public Resource? LoadAllAsync(string name, AssetAllLoaded? loaded, bool autoBundle) => LoadAllAsync(name, typeof(object), loaded, autoBundle);

    public Resource? LoadAllAsync(string name, Type type, AssetAllLoaded? loaded, bool autoBundle)
    {
        var res = LoadImpl(name, type, false, false, autoBundle);
        GetAsyncElementAll(name ?? "", res).AddLoaded(loaded);
        return res;
    }

    public Resource? LoadAllAsync<T>(string name, AssetAllLoaded? loaded, bool autoBundle) => LoadAllAsync(name, typeof(T), loaded, autoBundle);

    /// <summary>
    /// Takes one reference whether or not the load succeeds, so each non-null result needs one
    /// Unload. The type, sync, single and autoBundle arguments matter only when the name has no
    /// handle yet.
    /// </summary>
    public Resource? LoadImpl(string? name, Type type, bool sync, bool single, bool autoBundle)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogManager.Error("ResourceFactory load resource name is null!");
            return null;
        }
        var res = GetResourceImpl(name, type, sync, single, autoBundle);
        if (res.m_ReferenceCount == 0) m_UpdateCount++;
        res.m_ReferenceCount++;
        // The release pass skips handles without this flag, and Release clears it, so each request
        // sets it again.
        res.m_Initialized = true;
        // Also brings back an asset that an earlier pass freed, since its handle stays registered.
        // A request made while an asynchronous load is still pending gets here too.
        if (!res.IsLoaded()) res.LoadObject();
        return res;
    }

    /// <summary>
    /// Finds or creates the handle without taking a reference. An existing handle is returned as it
    /// is: a name first requested through LoadAllSync keeps that handle when LoadSingleSync asks
    /// for it later.
    /// </summary>
    public Resource GetResourceImpl(string key, Type type, bool sync, bool single, bool autoBundle)
    {
        if (m_Resources.TryGetValue(key, out var found)) return found;
        Resource res;
        // Bundles serve a name only if the caller allows it, release mode is on, a loader is
        // plugged in and the name is not solely built in. The choice lasts: a built-in name
        // requested before the manifest is read keeps its built-in handle afterwards.
        if (autoBundle && SystemSwitch.ReleaseMode && Bundles != null && !ResourceManager.OnlyBuiltIn(key))
            res = Bundles.CreateHandle(key, type, sync, single, SystemSwitch.BundleOrResourceMode);
        else
            res = single ? new ResourceSingle(key, type, sync) : new ResourceAll(key, type, sync);
        m_Resources[key] = res;
        return res;
    }

    /// <summary>
    /// Requests for the same name join one element until it finishes; the resource argument is used
    /// only when the element is created.
    /// </summary>
    public AsyncElement GetAsyncElementSingle(string key, Resource? resource)
    {
        if (!m_AsyncSingle.TryGetValue(key, out var element)) m_AsyncSingle[key] = element = new AsyncElement(key, resource);
        return element;
    }

    public AsyncElementAll GetAsyncElementAll(string key, Resource? resource)
    {
        if (!m_AsyncAll.TryGetValue(key, out var element)) m_AsyncAll[key] = element = new AsyncElementAll(key, resource);
        return element;
    }

    public void Unload(ResourceBase? resource) => resource?.Unload();

    /// <summary>
    /// Lowers the count and stamps the time, nothing more; the asset stays loaded until a release
    /// pass. Unknown or empty names are ignored.
    /// </summary>
    public void Unload(string name)
    {
        if (!string.IsNullOrEmpty(name) && m_Resources.TryGetValue(name, out var res)) res.Unload();
    }

    /// <summary>Frees the name's asset now, whatever references remain, and drops its pending callbacks.</summary>
    public void ImmediateRelease(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        // The handle stays registered with its count at 0, so a holder that calls Unload after
        // this takes it to -1 and logs a warning.
        if (m_Resources.TryGetValue(name, out var res)) res.Release();
        m_AsyncSingle.Remove(name);
        m_AsyncAll.Remove(name);
    }

    /// <summary>Keeps the reference of a manual load on the asset until <see cref="ReleaseManual"/> hands it back.</summary>
    internal void KeepManual(object asset, Resource res)
    {
        // Assets are matched by identity, not by Equals. Loading one asset manually twice gives a
        // list of two entries, each standing for one reference.
        if (!m_Manual.TryGetValue(asset, out var list)) m_Manual[asset] = list = new List<Resource>(1);
        list.Add(res);
    }

    /// <summary>Gives back one reference kept for a manual asset; false when the asset was not loaded manually.</summary>
    internal bool ReleaseManual(object asset)
    {
        if (!m_Manual.TryGetValue(asset, out var list)) return false;
        var res = list[^1];
        list.RemoveAt(list.Count - 1);
        // Dropping the empty list lets go of the asset object and makes a further call return
        // false. After two manual loads, two calls return true and the third false.
        if (list.Count == 0) m_Manual.Remove(asset);
        res.Unload();
        return true;
    }

    public void Initialize()
    {
        // Makes the first pass due at the next tick instead of at time 300.
        m_NextTime = 0;
        LogManager.FormatInfo("ResourceFactory Initialize: interval={0} releaseDelay={1}", m_Interval, m_ReleaseDelay);
        if (SystemSwitch.ReleaseMode)
        {
            if (Bundles != null) Bundles.Initialize();
            else LogManager.Warning("ResourceFactory has no bundle loader; assets come from the built-in resources.");
        }
    }

    /// <summary>One release pass now that ignores idle time; the periodic pass starts again from now.</summary>
    public void ImmediateUpdate()
    {
        float delay = m_ReleaseDelay;
        m_NextTime = 0;
        // Zero would not be enough, because the idle test is a strict comparison: a handle given
        // back at 50 and checked at 50 fails 50 > 50 + 0 but passes 50 > 50 - 600000. The finally
        // block puts the normal delay back even if the pass throws.
        m_ReleaseDelay = -600000f;
        try { UpdateImpl(); }
        finally { m_ReleaseDelay = delay; }
    }

    /// <summary>Queues references to give back at the next tick; any thread (finalisers hand theirs over here).</summary>
    public void AddUnloadResources(IEnumerable<ResourceBase> resources)
    {
        if (resources == null) return;
        // The sequence is enumerated inside the lock, so it should be short and must not wait on
        // the ticking thread.
        lock (m_UnloadLocker) m_UnloadResources.AddRange(resources);
    }

    /// <summary>
    /// The order matters. Bundles go first, so a load they complete can be delivered in the same
    /// tick, and handed-over references are counted before the release pass looks at the handles.
    /// </summary>
    protected override void Update()
    {
        if (SystemSwitch.ReleaseMode) Bundles?.Tick();
        TickSingle();
        TickAll();
        GiveBackHandedOver();
        UpdateImpl();
    }

    private void TickSingle()
    {
        if (m_AsyncSingle.Count == 0) return;
        // Works on a copy because a callback may request or release assets, and changing the table
        // while it is enumerated would throw. Elements added by a callback wait for the next tick.
        var list = ListPool<AsyncElement>.Borrow();
        list.AddRange(m_AsyncSingle.Values);
        foreach (var element in list)
        {
            if (element.Tick()) m_ReleaseSingle.Add(element.Key);
        }
        ListPool<AsyncElement>.Revert(list);
        foreach (var name in m_ReleaseSingle) RemoveFinished(m_AsyncSingle, name);
        m_ReleaseSingle.Clear();
    }

    private void TickAll()
    {
        if (m_AsyncAll.Count == 0) return;
        var list = ListPool<AsyncElementAll>.Borrow();
        list.AddRange(m_AsyncAll.Values);
        foreach (var element in list)
        {
            if (element.Tick()) m_ReleaseAll.Add(element.Key);
        }
        ListPool<AsyncElementAll>.Revert(list);
        foreach (var name in m_ReleaseAll) RemoveFinished(m_AsyncAll, name);
        m_ReleaseAll.Clear();
    }

    // A callback may have released the name and requested it again: only the element that finished goes.
    private static void RemoveFinished<T>(Dictionary<string, T> map, string name) where T : AsyncElementBase
    {
        if (map.TryGetValue(name, out var element) && element.Finished) map.Remove(name);
    }

    private void GiveBackHandedOver()
    {
        lock (m_UnloadLocker)
        {
            if (m_UnloadResources.Count == 0) return;
            // Counts are plain integers, so they are changed here on the tick and not on the
            // thread that handed them over. Unload stamps the present time, so the idle delay
            // starts now.
            foreach (var res in m_UnloadResources) res.Unload();
            m_UnloadResources.Clear();
        }
    }

    private void UpdateImpl()
    {
        float now = (float)Time.UnscaledTime;
        if (now < m_NextTime) return;
        // Set before the work, so a pass that throws is not repeated on every frame. A pass at 310
        // makes the next one due at 610.
        m_NextTime = now + m_Interval;
        NotifyResources(now);
        // Runs after the handles are freed, so the bundle side sees what they have just let go.
        if (SystemSwitch.ReleaseMode) Bundles?.ReleasePass();
    }

    /// <summary>Frees every initialised handle without references whose last give-back is more than the delay before <paramref name="time"/>.</summary>
    public void NotifyResources(float time)
    {
        if (m_UpdateCount > 0)
        {
            foreach (var res in m_Resources.Values)
            {
                // Only collects here; Release runs in a second loop, outside the enumeration of
                // the table.
                if (res.m_Initialized && res.m_ReferenceCount <= 0 && time > res.LastUnloadTime + m_ReleaseDelay) m_ReleaseResources.Add(res);
            }
        }
        foreach (var res in m_ReleaseResources)
        {
            res.Release();
            m_UpdateCount--;
        }
        m_ReleaseResources.Clear();
    }

    public void Log()
    {
        LogManager.Debug("-----ResourceFactory Log-----");
        LogManager.FormatDebug("--resource count: all={0} current={1}", m_Resources.Count, m_UpdateCount);
        foreach (var res in m_Resources.Values)
            LogManager.FormatDebug("----resource: {0} type={1} refCount={2}", res.Name, res.Type.Name, res.ReferenceCount);
        if (SystemSwitch.ReleaseMode) Bundles?.Log();
    }

    /// <summary>The callbacks waiting for one name's handle.</summary>
    public abstract class AsyncElementBase
    {
        private protected AsyncElementBase(string key, Resource? resource)
        {
            Key = key;
            m_Resource = resource;
        }

        protected readonly Resource? m_Resource;

        internal string Key { get; }

        /// <summary>
        /// Set by Tick and read by RemoveFinished, to tell a served element from a new one under
        /// the same name.
        /// </summary>
        internal bool Finished { get; private protected set; }

        public string Name() => Key;

        public abstract bool Tick();
    }

    /// <summary>The callbacks of one kind waiting for a handle, in the order they were added.</summary>
    public abstract class AsyncElementBase<TLoaded> : AsyncElementBase where TLoaded : Delegate
    {
        protected readonly List<TLoaded> m_LoadedList = new();

        private protected AsyncElementBase(string key, Resource? resource) : base(key, resource) { }

        public void AddLoaded(TLoaded? loaded)
        {
            if (loaded != null) m_LoadedList.Add(loaded);
        }

        /// <summary>
        /// Returns true once the element can be removed. With no handle or no callbacks it finishes
        /// at once, even if the load is still running; otherwise it stays until the asset is loaded
        /// or the load has failed.
        /// </summary>
        public override bool Tick()
        {
            if (m_Resource == null || m_LoadedList.Count == 0) return Finished = true;
            if (!m_Resource.IsLoaded())
            {
                if (!m_Resource.LoadFailed) return false;
                // A load that failed answers every waiting caller with nothing rather than leaving them waiting.
                foreach (var loaded in m_LoadedList.ToArray()) Resource.Deliver(m_Resource.Name, () => Nothing(loaded, m_Resource));
            }
            else
            {
                DeliverAll(m_Resource, m_LoadedList);
            }
            m_LoadedList.Clear();
            return Finished = true;
        }

        /// <summary>
        /// Answers one caller after a failed load: null for the asset, with the handle still passed
        /// along.
        /// </summary>
        private protected abstract void Nothing(TLoaded loaded, Resource resource);

        private protected abstract void DeliverAll(Resource resource, List<TLoaded> list);
    }

    public sealed class AsyncElement : AsyncElementBase<AssetLoaded>
    {
        internal AsyncElement(string key, Resource? resource) : base(key, resource) { }

        private protected override void Nothing(AssetLoaded loaded, Resource resource) => loaded(null, resource);

        private protected override void DeliverAll(Resource resource, List<AssetLoaded> list) => resource.ForEach(list);
    }

    public sealed class AsyncElementAll : AsyncElementBase<AssetAllLoaded>
    {
        internal AsyncElementAll(string key, Resource? resource) : base(key, resource) { }

        private protected override void Nothing(AssetAllLoaded loaded, Resource resource) => loaded(null, resource);

        private protected override void DeliverAll(Resource resource, List<AssetAllLoaded> list) => resource.ForEachAll(list);
    }
}
