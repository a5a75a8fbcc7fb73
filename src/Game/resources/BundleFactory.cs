namespace QKg;

/// <summary>
/// The registry and owner of every bundle object, one per bundle name for the whole run: loads a bundle with its
/// dependencies, delivers asynchronous bundle loads from its tick, and frees unreferenced bundles in its release pass.
/// It is the resource factory's bundle side in release mode.
/// </summary>
public sealed partial class BundleFactory : Singleton<BundleFactory>, IBundleResources
{
    static BundleFactory() => StaticResets.Join(typeof(BundleFactory), () => Instance.Clear());

    private int m_UpdateCount;
    private readonly List<string> m_ReleaseAsync = new();
    private readonly List<Bundle> m_ReleaseBundles = new();
    private readonly OrderedDictionary<string, Bundle> m_Bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AsyncElement> m_AsyncDict = new(StringComparer.Ordinal);

    // Bundles whose dependencies are being filled; a name met again on the way is a cycle.
    private readonly List<string> m_Filling = new();

    public static BundleFactory Instance => GetSingleton();

    /// <summary>Direct loads from zero references, less the bundles freed; shown in the dump.</summary>
    public int UpdateCount => m_UpdateCount;

    public int Count => m_Bundles.Count;

    /// <summary>The registered bundle of that name, or none.</summary>
    public Bundle? Find(string? name) => name != null && m_Bundles.TryGetValue(name, out var bundle) ? bundle : null;

    /// <summary>The bundle object of the name, created and registered when absent; no reference is taken, no file opened.</summary>
    public Bundle? GetBundleImpl(string? key, bool sync)
    {
        if (string.IsNullOrEmpty(key))
        {
            LogManager.Error("BundleFactory get bundle name is null!");
            return null;
        }
        if (m_Filling.Contains(key))
        {
            LogManager.FormatError("BundleFactory dependency cycle refused: {0} -> {1}", string.Join(" -> ", m_Filling), key);
            return null;
        }
        if (m_Bundles.TryGetValue(key, out var found)) return found;
        var bundle = new Bundle(key, sync);
        m_Bundles[key] = bundle;
        m_Filling.Add(key);
        try { bundle.FillDependencies(); }
        finally { m_Filling.RemoveAt(m_Filling.Count - 1); }
        return bundle;
    }

    public Bundle? LoadDependency(string bundleName, bool sync) => GetBundleImpl(bundleName, sync);

    /// <summary>The bundle with one reference taken for the caller, opened with its dependencies when it is not.</summary>
    public Bundle? LoadImpl(string? name, bool sync)
    {
        var bundle = GetBundleImpl(name, sync);
        if (bundle == null) return null;
        if (bundle.m_ReferenceCount == 0) m_UpdateCount++;
        bundle.m_ReferenceCount++;
        bundle.m_Initialized = true;
        if (!bundle.IsLoaded()) bundle.LoadBundle();
        return bundle;
    }

    public Bundle? LoadBundleSync(string bundleName) => LoadImpl(bundleName, true);

    public Bundle? LoadBundleAsync(string bundleName, BundleLoaded? loaded)
    {
        var bundle = LoadImpl(bundleName, false);
        if (bundle == null) return null;
        if (!m_AsyncDict.TryGetValue(bundleName, out var element)) m_AsyncDict[bundleName] = element = new AsyncElement(bundle);
        element.AddLoaded(loaded);
        return bundle;
    }

    /// <summary>Delivers the asynchronous loads whose bundles are open; callbacks run only here.</summary>
    public void AsyncTick()
    {
        if (m_AsyncDict.Count > 0)
        {
            var list = ListPool<AsyncElement>.Borrow();
            list.AddRange(m_AsyncDict.Values);
            foreach (var element in list)
            {
                if (element.Tick()) m_ReleaseAsync.Add(element.Name());
            }
            ListPool<AsyncElement>.Revert(list);
        }
        foreach (var name in m_ReleaseAsync) m_AsyncDict.Remove(name);
        m_ReleaseAsync.Clear();
    }

    /// <summary>
    /// The release pass: frees every initialised bundle without references, in registry order. Dependencies a freed
    /// bundle lets go of are freed by a later pass.
    /// </summary>
    public void Update()
    {
        if (m_Bundles.Count == 0) return;
        NotifyBundles();
    }

    public void NotifyBundles()
    {
        foreach (var bundle in m_Bundles.Values)
        {
            if (bundle.m_Initialized && bundle.m_ReferenceCount <= 0) m_ReleaseBundles.Add(bundle);
        }
        foreach (var bundle in m_ReleaseBundles)
        {
            bundle.Release();
            if (m_UpdateCount > 0) m_UpdateCount--;
        }
        m_ReleaseBundles.Clear();
    }

    public void Unload(BundleBase? bundle) => bundle?.Unload();

    public void Unload(string? name)
    {
        if (name != null && m_Bundles.TryGetValue(name, out var bundle)) bundle.Unload();
    }

    /// <summary>Frees a registered bundle now, whatever references remain, and drops its pending callbacks.</summary>
    public void ImmediateRelease(string? name)
    {
        if (name == null) return;
        if (m_Bundles.TryGetValue(name, out var bundle)) bundle.Release();
        m_AsyncDict.Remove(name);
    }

    public void Initialize()
    {
    }

    public void Log()
    {
        LogManager.Debug("-----BundleFactory Log-----");
        LogManager.FormatDebug("--bundle count: all={0} current={1}", m_Bundles.Count, m_UpdateCount);
        foreach (var (name, bundle) in m_Bundles) LogManager.FormatDebug("----bundle: {0} refCount={1}", name, bundle.ReferenceCount);
    }

    Resource IBundleResources.CreateHandle(string name, Type type, bool sync, bool single, bool bundleOrResource)
    {
        if (bundleOrResource) return single ? new BundleOrResourceAssetSingle(name, type, sync) : new BundleOrResourceAssetAll(name, type, sync);
        return single ? new BundleAssetSingle(name, type, sync) : new BundleAssetAll(name, type, sync);
    }

    void IBundleResources.Tick() => AsyncTick();

    void IBundleResources.ReleasePass() => Update();

    /// <summary>Forgets every bundle (closing the open ones, their assets left alive); for a fresh start.</summary>
    private void Clear()
    {
        foreach (var bundle in m_Bundles.Values) bundle.AssetBundle?.Unload(false);
        m_Bundles.Clear();
        m_AsyncDict.Clear();
        m_ReleaseAsync.Clear();
        m_ReleaseBundles.Clear();
        m_Filling.Clear();
        m_UpdateCount = 0;
    }
}
