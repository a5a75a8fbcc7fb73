/*
 * Opens one bundle file, in a synchronous or asynchronous mode set at construction, and serves
 * assets out of it. The factory creates the object and has FillDependencies list its dependencies
 * before anything is opened; LoadBundle then references and opens those, and its own file last. An
 * asynchronous open only stores a request, which the AssetBundle property turns into the open
 * bundle once it is done, so release and asset loads read the property and not the field. The
 * asset methods end in LoadSync or LoadAsync.
 */
using Platform.Assets;

namespace QKg;

/// <summary>
/// A bundle file opened on the platform, with the bundles it depends on. Opening it takes one reference on each
/// dependency (opening those first); freeing it gives them back.
/// </summary>
public sealed class Bundle : BundleBase
{
    private AssetBundle? m_AssetBundle;
    private AssetBundleCreateRequest? m_Request;
    private List<Bundle>? m_Dependencies;

    // Whether this bundle holds its one reference on each dependency; a failed open gives them back.
    private bool m_HoldsDependencies;

    public Bundle(string name, bool sync) : base(name, sync) { }

    /// <summary>The open platform bundle; an asynchronous open's result is taken over on first read.</summary>
    public AssetBundle? AssetBundle
    {
        get
        {
            if (m_AssetBundle == null && m_Request is { IsDone: true } request)
            {
                m_AssetBundle = request.AssetBundle;
                LinkDependencies();
            }
            return m_AssetBundle;
        }
    }

    public IReadOnlyList<Bundle>? Dependencies => m_Dependencies;

    /// <summary>Takes the dependency names from the manifest; the factory's objects, no reference taken.</summary>
    public override void FillDependencies()
    {
        if (m_Path == null) return;
        var names = ResourceManager.GetBundleDependencies(m_Name);
        if (names == null || names.Length == 0) return;
        var list = new List<Bundle>(names.Length);
        foreach (var name in names)
        {
            if (name == m_Name) continue;
            // The mode matters only for a bundle created by this call; a registered one keeps its
            // own. A refused cycle comes back as null. Leaving out duplicates keeps it at one
            // reference per dependency: for bundle a, the names a, b, b give a list with b alone.
            var dependency = BundleFactory.Instance.GetBundleImpl(name, m_Sync);
            if (dependency != null && !list.Contains(dependency)) list.Add(dependency);
        }
        m_Dependencies = list;
    }

    /// <summary>
    /// A finished request counts as loaded whatever its result, so callers still have to check
    /// AssetBundle for null.
    /// </summary>
    public bool IsSelfLoaded() => m_Sync ? m_AssetBundle != null : m_AssetBundle != null || (m_Request?.IsDone ?? false);

    public bool IsDependenciesLoaded()
    {
        if (m_Dependencies == null) return true;
        // Each dependency's IsLoaded checks its own dependencies in turn; the recursion ends
        // because the factory refuses cycles while filling.
        foreach (var dependency in m_Dependencies)
            if (!dependency.IsLoaded()) return false;
        return true;
    }

    public override bool IsLoaded() => IsDependenciesLoaded() && IsSelfLoaded();

    /// <summary>
    /// Covers only this bundle's own file, not its dependencies. An asynchronous bundle with no
    /// request yet reports 0.
    /// </summary>
    protected override float ProgressImpl() => m_Sync ? 1f : m_Request?.Progress ?? 0f;

    /// <summary>Opens the dependencies, then this bundle's file; false, with every reference it took given back, on failure.</summary>
    public override bool LoadBundle()
    {
        bool dependenciesOpen = true;
        if (m_Dependencies != null)
        {
            foreach (var dependency in m_Dependencies)
            {
                // The release pass and ReleaseImpl both pass over a bundle that isn't initialised,
                // so without this the dependency would stay open after its last reference went.
                dependency.m_Initialized = true;
                // A repeated call while the references are held must not count twice: a dependency
                // at 1 goes to 2 on the first call and stays at 2 on the next.
                if (!m_HoldsDependencies) dependency.m_ReferenceCount++;
                if (!dependency.IsLoaded()) dependency.LoadBundle();
                // A failure doesn't end the loop, so every dependency in the list has its
                // reference when the flag is set below, and giving back over the whole list
                // matches.
                dependenciesOpen &= dependency.IsLoaded();
            }
            m_HoldsDependencies = true;
        }
        bool selfOpen = LoadSelfAssetBundle();
        if (selfOpen && dependenciesOpen) return true;
        GiveBackDependencies();
        return false;
    }

    /// <summary>Opens this bundle's own file (nothing when it is open or being opened); false when no bundle resulted.</summary>
    public bool LoadSelfAssetBundle()
    {
        if (m_AssetBundle != null) return true;
        if (m_Sync)
        {
            try
            {
                m_AssetBundle = ResourceManager.OpenBundleFile(m_Path, m_Name);
                LinkDependencies();
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                LogManager.FormatError("Bundle( {0} ) LoadFromFile( {1} ) Exception: {2}", m_Name, m_Path, e.Message);
            }
            return m_AssetBundle != null;
        }
        // A request in progress is enough for true; the file may not be open yet, which
        // IsSelfLoaded tells.
        if (m_Request != null) return true;
        try { m_Request = ResourceManager.OpenBundleFileAsync(m_Path, m_Name); }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            LogManager.FormatError("Bundle( {0} ) LoadFromFileAsync( {1} ) Exception: {2}", m_Name, m_Path, e.Message);
        }
        return m_Request != null;
    }

    public override void ReleaseImpl(bool unloadAllLoadedObjects)
    {
        if (!m_Initialized) return;
        // Reading the property takes over a finished asynchronous open first, so that its bundle
        // gets unloaded as well.
        AssetBundle?.Unload(unloadAllLoadedObjects);
        GiveBackDependencies();
        m_AssetBundle = null;
        m_Request = null;
    }

    private void GiveBackDependencies()
    {
        if (!m_HoldsDependencies || m_Dependencies == null) return;
        // Clearing the flag keeps a release after a failed open from giving the same references
        // back twice. Unload only lowers the counts; the factory's release pass closes the
        // dependencies later.
        m_HoldsDependencies = false;
        foreach (var dependency in m_Dependencies) dependency.Unload();
    }

    // The platform bundle looks for referenced assets in the dependencies' bundles.
    private void LinkDependencies()
    {
        if (m_AssetBundle == null || m_Dependencies == null) return;
        var open = new List<AssetBundle>(m_Dependencies.Count);
        foreach (var dependency in m_Dependencies)
            if (dependency.AssetBundle is { } ab) open.Add(ab);
        m_AssetBundle.Dependencies = open;
    }

    /// <summary>Calls each callback with the open bundle; stops, with an error, once the bundle is no longer loaded.</summary>
    public void ForEach(List<BundleLoaded>? loadedList)
    {
        if (loadedList == null) return;
        // The count is read afresh each round because a callback may ask for the same bundle again
        // and so add to this very list; the addition is called in this run, where a foreach would
        // throw.
        for (int i = 0; i < loadedList.Count; i++)
        {
            // Checked before each callback since an earlier one may have freed the bundle: if the
            // second of three does so, the error shows index=2 count=3 and the third isn't called.
            if (!IsLoaded())
            {
                LogManager.FormatError("Bundle( {0} ) asset lost in the forEach: index={1} count={2}", m_Name, i, loadedList.Count);
                return;
            }
            loadedList[i]?.Invoke(AssetBundle, this);
        }
    }

    public object? LoadAssetSingleSync(string assetName, Type type) => LoadSync(assetName, type, single: true, typed: true);

    public object? LoadAssetSingleSync(string assetName) => LoadSync(assetName, null, single: true, typed: false);

    public T? LoadAssetSingleSync<T>(string assetName) where T : class => LoadSync(assetName, typeof(T), single: true, typed: true) as T;

    public AssetBundleRequest? LoadAssetSingleAsync(string assetName, Type type) => LoadAsync(assetName, type, single: true, typed: true);

    public AssetBundleRequest? LoadAssetSingleAsync(string assetName) => LoadAsync(assetName, null, single: true, typed: false);

    public AssetBundleRequest? LoadAssetSingleAsync<T>(string assetName) => LoadAsync(assetName, typeof(T), single: true, typed: true);

    public object[]? LoadAssetAllSync(string assetName, Type type) => LoadSync(assetName, type, single: false, typed: true) as object[];

    public object[]? LoadAssetAllSync(string assetName) => LoadSync(assetName, null, single: false, typed: false) as object[];

    public object[]? LoadAssetAllSync<T>(string assetName) => LoadSync(assetName, typeof(T), single: false, typed: true) as object[];

    public AssetBundleRequest? LoadAssetAllAsync(string assetName, Type type) => LoadAsync(assetName, type, single: false, typed: true);

    public AssetBundleRequest? LoadAssetAllAsync(string assetName) => LoadAsync(assetName, null, single: false, typed: false);

    public AssetBundleRequest? LoadAssetAllAsync<T>(string assetName) => LoadAsync(assetName, typeof(T), single: false, typed: true);

    /// <summary>
    /// The synchronous variants all come here: single picks the asset alone or the array with its
    /// sub-assets, while typed only chooses the log text. The listed exceptions are logged and
    /// become null; others reach the caller.
    /// </summary>
    private object? LoadSync(string assetName, Type? type, bool single, bool typed)
    {
        string what = single ? "AssetSingle" : "AssetAll";
        var bundle = AssetBundle;
        if (bundle == null)
        {
            LogMissing("Sync Load " + what, assetName, type, typed);
            return null;
        }
        try
        {
            var kind = ResourceManager.StoreKind(type);
            return single ? bundle.LoadAsset(assetName, kind) : bundle.LoadAssetWithSubAssets(assetName, kind);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            if (typed) LogManager.FormatError("Load " + what + " {0}->{1}( {2} ) Exception: {3}", m_Name, assetName, type?.Name, e.Message);
            else LogManager.FormatError("Load " + what + " {0}->{1} Exception: {2}", m_Name, assetName, e.Message);
            return null;
        }
    }

    private AssetBundleRequest? LoadAsync(string assetName, Type? type, bool single, bool typed)
    {
        var bundle = AssetBundle;
        // This is also the case while the file is still being opened, so callers should wait for
        // IsLoaded before asking for an asset.
        if (bundle == null)
        {
            LogMissing("Async Load " + (single ? "AssetSingle" : "AssetAll"), assetName, type, typed);
            return null;
        }
        var kind = ResourceManager.StoreKind(type);
        return single ? bundle.LoadAssetAsync(assetName, kind) : bundle.LoadAssetWithSubAssetsAsync(assetName, kind);
    }

    /// <summary>
    /// The text in what becomes part of the format string, so it must hold no braces of its own.
    /// </summary>
    private void LogMissing(string what, string assetName, Type? type, bool typed)
    {
        if (typed) LogManager.FormatError(what + " {0}->{1}( {2} ) AssetBundle is null!!", m_Name, assetName, type?.Name);
        else LogManager.FormatError(what + " {0}->{1} AssetBundle is null!!", m_Name, assetName);
    }
}
