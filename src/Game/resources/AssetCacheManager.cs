/*
 * Gives callers one static entry point for loading, copying and releasing assets, and passes the
 * work to the loader held in ms_AssetLoader. The public load methods differ mainly in the
 * autoBundle flag and the type asked for; they meet in private methods that strip the name, look
 * up the loader and forward the call. Without a loader an error is logged, async loads still
 * answer their callback with nothing and sync loads return null. Manual loads also hand their
 * reference to the resource factory, which keeps it until ReleaseManualResource. Copies go back
 * through ReleaseInstance, directly or by timer.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The static asset facade over the active loader. Names are file names with extension; folders are stripped
/// ("UI\Icons\a.png" and "a.png" name one asset). The local forms take a built-in path and drop only the extension.
/// </summary>
public static class AssetCacheManager
{
    /// <summary>
    /// The registered reset drops the loader, so static state does not keep a loader from an
    /// earlier run; a new one has to come alive before loads work again.
    /// </summary>
    static AssetCacheManager() => StaticResets.Join(typeof(AssetCacheManager), static () => ms_AssetLoader = null);

    private static IAssetLoader? ms_AssetLoader;

    /// <summary>The loader that came alive last; only the loaders set it.</summary>
    public static IAssetLoader? AssetLoader
    {
        get => ms_AssetLoader;
        set => ms_AssetLoader = value;
    }

    /// <summary>
    /// Looks up the active loader and logs the name when there is none. Callers must handle the
    /// null, as this method does not answer their callbacks.
    /// </summary>
    private static IAssetLoader? Loader(string name)
    {
        if (ms_AssetLoader == null) LogManager.Error("AssetCacheManager has no asset loader: " + name);
        return ms_AssetLoader;
    }

    /// <summary>
    /// A null name becomes an empty one here, which the loader then rejects with its own message.
    /// </summary>
    private static string Strip(string? name) => FileUtils.GetFilename(name ?? "", '/');

    /// <summary>
    /// Backslashes are turned first so that both separators give the same path. Unlike Strip it
    /// keeps the folders, because a built-in asset is found by its path.
    /// </summary>
    private static string LocalPath(string? name) => FileUtils.GetFilePathWithoutExtension((name ?? "").Replace('\\', '/'));

    public static void GetInstance(string name, InstanceLoaded? loaded, LoadProgress? progress = null) => InstanceAsync(name, loaded, true, progress);

    public static void GetInstance<T>(string name, InstanceLoaded<T>? loaded, LoadProgress? progress = null) where T : class => InstanceAsync(name, loaded, true, progress);

    public static void GetNoBundleInstance(string name, InstanceLoaded? loaded, LoadProgress? progress = null) => InstanceAsync(name, loaded, false, progress);

    public static void GetNoBundleInstance<T>(string name, InstanceLoaded<T>? loaded, LoadProgress? progress = null) where T : class => InstanceAsync(name, loaded, false, progress);

    /// <summary>
    /// The timer is set only after the load has answered and the caller's callback has run, so the
    /// duration counts from the copy's arrival and not from this call.
    /// </summary>
    public static void GetDelayReleaseInstance(string name, uint duration, InstanceLoaded? loaded) =>
        InstanceAsync(name, (n, guid, go, res) => { loaded?.Invoke(n, guid, go, res); DelayReleaseInstance(duration, go); }, true, null);

    /// <summary>
    /// Here go may be a component of the copy; ReleaseInstance then destroys the scene object that
    /// owns it, so the whole copy goes when the time is up.
    /// </summary>
    public static void GetDelayReleaseInstance<T>(string name, uint duration, InstanceLoaded<T>? loaded) where T : class =>
        InstanceAsync<T>(name, (n, guid, go, res) => { loaded?.Invoke(n, guid, go, res); DelayReleaseInstance(duration, go); }, true, null);

    public static void GetNoBundleDelayReleaseInstance(string name, uint duration, InstanceLoaded? loaded) =>
        InstanceAsync(name, (n, guid, go, res) => { loaded?.Invoke(n, guid, go, res); DelayReleaseInstance(duration, go); }, false, null);

    public static void GetNoBundleDelayReleaseInstance<T>(string name, uint duration, InstanceLoaded<T>? loaded) where T : class =>
        InstanceAsync<T>(name, (n, guid, go, res) => { loaded?.Invoke(n, guid, go, res); DelayReleaseInstance(duration, go); }, false, null);

    /// <summary>
    /// Common end of the untyped async instance loads. With no loader the callback runs before this
    /// method returns, with the stripped name, guid -1 and no copy, so a caller waiting for an
    /// answer still gets one.
    /// </summary>
    private static void InstanceAsync(string name, InstanceLoaded? loaded, bool autoBundle, LoadProgress? progress)
    {
        string n = Strip(name);
        var loader = Loader(n);
        if (loader == null) loaded?.Invoke(n, -1, null, null);
        else loader.LoadInstanceAsync(n, loaded == null ? null : (a, g, go, r) => loaded(a, g, go, r), autoBundle, progress);
    }

    private static void InstanceAsync<T>(string name, InstanceLoaded<T>? loaded, bool autoBundle, LoadProgress? progress) where T : class
    {
        string n = Strip(name);
        var loader = Loader(n);
        // A null callback stays null rather than being wrapped, so the loader's own null check
        // still works and the load runs without anyone to answer.
        if (loader == null) loaded?.Invoke(n, -1, null, null);
        else loader.LoadInstanceAsync<T>(n, loaded == null ? null : (a, g, go, r) => loaded(a, g, go, r), autoBundle, progress);
    }

    public static object? GetInstanceSync(string name, out Resource? res) => InstanceSync(name, out res, true);

    public static T? GetInstanceSync<T>(string name, out Resource? res) where T : class => InstanceSync<T>(name, out res, true);

    public static object? GetNoBundleInstanceSync(string name, out Resource? res) => InstanceSync(name, out res, false);

    public static T? GetNoBundleInstanceSync<T>(string name, out Resource? res) where T : class => InstanceSync<T>(name, out res, false);

    /// <summary>
    /// Common end of the untyped sync instance loads; both the result and res are null when there
    /// is no loader.
    /// </summary>
    private static object? InstanceSync(string name, out Resource? res, bool autoBundle)
    {
        string n = Strip(name);
        // The conditional call below is skipped without a loader, so res needs its value before
        // it.
        res = null;
        return Loader(n)?.LoadInstanceSync(n, out res, autoBundle);
    }

    private static T? InstanceSync<T>(string name, out Resource? res, bool autoBundle) where T : class
    {
        string n = Strip(name);
        res = null;
        return Loader(n)?.LoadInstanceSync<T>(n, out res, autoBundle);
    }

    public static void GetResource(string name, AssetLoaded? loaded, LoadProgress? progress = null) => AssetAsync(name, loaded, true, progress);

    public static void GetResource<T>(string name, AssetLoaded<T>? loaded, LoadProgress? progress = null) where T : class => AssetAsync(name, loaded, true, progress);

    public static void GetNoBundleResource(string name, AssetLoaded? loaded, LoadProgress? progress = null) => AssetAsync(name, loaded, false, progress);

    public static void GetNoBundleResource<T>(string name, AssetLoaded<T>? loaded, LoadProgress? progress = null) where T : class => AssetAsync(name, loaded, false, progress);

    /// <summary>
    /// Common end of the untyped async asset loads, also used by Batch and the manual forms. It
    /// hands out the asset itself and not a copy, so the handle is passed on for the caller to
    /// manage.
    /// </summary>
    private static void AssetAsync(string name, AssetLoaded? loaded, bool autoBundle, LoadProgress? progress)
    {
        string n = Strip(name);
        var loader = Loader(n);
        if (loader == null) loaded?.Invoke(null, null);
        else loader.LoadAssetAsync(n, loaded, autoBundle, progress);
    }

    private static void AssetAsync<T>(string name, AssetLoaded<T>? loaded, bool autoBundle, LoadProgress? progress) where T : class
    {
        string n = Strip(name);
        var loader = Loader(n);
        if (loader == null) loaded?.Invoke(null, null);
        else loader.LoadAssetAsync(n, loaded, autoBundle, progress);
    }

    /// <summary>
    /// Whether the name index or the bundle manifest knows the asset (folders stripped, case ignored), asked without the
    /// lookup's miss lines: for callers to whom the asset is optional.
    /// </summary>
    public static bool Exists(string? name) => ResourceManager.ContainsResource(Strip(name));

    public static object? GetResourceSync(string name, out Resource? res) => AssetSync(name, out res, true);

    public static T? GetResourceSync<T>(string name, out Resource? res) where T : class => AssetSync<T>(name, out res, true);

    public static object? GetNoBundleResourceSync(string name, out Resource? res) => AssetSync(name, out res, false);

    public static T? GetNoBundleResourceSync<T>(string name, out Resource? res) where T : class => AssetSync<T>(name, out res, false);

    private static object? AssetSync(string name, out Resource? res, bool autoBundle)
    {
        string n = Strip(name);
        res = null;
        return Loader(n)?.LoadAssetSync(n, out res, autoBundle);
    }

    /// <summary>
    /// Common end of the typed sync asset loads. A null result can come with a handle in res, when
    /// the asset loaded but is not a T.
    /// </summary>
    private static T? AssetSync<T>(string name, out Resource? res, bool autoBundle) where T : class
    {
        string n = Strip(name);
        res = null;
        return Loader(n)?.LoadAssetSync<T>(n, out res, autoBundle);
    }

    public static void GetResourceAll(string name, AssetAllLoaded? loaded, LoadProgress? progress = null) => AllAsync(name, loaded, true, progress);

    public static void GetNoBundleResourceAll(string name, AssetAllLoaded? loaded, LoadProgress? progress = null) => AllAsync(name, loaded, false, progress);

    /// <summary>
    /// Common end of the loads that ask for all sub-assets of one name; the callback gets an array
    /// and a single handle for it.
    /// </summary>
    private static void AllAsync(string name, AssetAllLoaded? loaded, bool autoBundle, LoadProgress? progress)
    {
        string n = Strip(name);
        var loader = Loader(n);
        if (loader == null) loaded?.Invoke(null, null);
        else loader.LoadAssetAllAsync(n, loaded, autoBundle, progress);
    }

    public static object[]? GetResourceAllSync(string name, out Resource? res) => AllSync(name, out res, true);

    public static object[]? GetNoBundleResourceAllSync(string name, out Resource? res) => AllSync(name, out res, false);

    private static object[]? AllSync(string name, out Resource? res, bool autoBundle)
    {
        string n = Strip(name);
        res = null;
        return Loader(n)?.LoadAssetAllSync(n, out res, autoBundle);
    }

    public static void GetResources(string[]? names, AssetAllLoaded? loaded, LoadProgress? progress = null) => Batch(names, loaded, progress, true);

    public static void GetNoBundleResources(string[]? names, AssetAllLoaded? loaded, LoadProgress? progress = null) => Batch(names, loaded, progress, false);

    // The batch callback fires when the last name reports, with the array as filled at that moment.
    private static void Batch(string[]? names, AssetAllLoaded? loaded, LoadProgress? progress, bool autoBundle)
    {
        // An empty batch has no last name to report, so it is answered here.
        if (names == null || names.Length == 0)
        {
            loaded?.Invoke(null, null);
            return;
        }
        // Results are stored by the position of their name, not by order of arrival, and a name
        // that loads nothing leaves null in its slot.
        var objects = new object[names.Length];
        var percents = new int[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // The callbacks run later and would all see the loop variable's final value, so each
            // needs its own copy of the index.
            int index = i;
            LoadProgress? each = progress == null ? null : p =>
            {
                percents[index] = p;
                // The total is the mean of the latest percentages, with names that have not
                // reported counting as 0: 100, 50 and 0 give 50. Math.Round takes halves to the
                // even number, so 25 and 0 give 12.
                progress((int)Math.Round(percents.Sum() / (double)names.Length));
            };
            AssetAsync(names[i], (obj, res) =>
            {
                objects[index] = obj!;
                if (index == names.Length - 1) loaded?.Invoke(objects, res);
            }, autoBundle, each);
        }
    }

    /// <summary>
    /// The caller sees the asset first and the reference is settled afterwards. KeepManual runs
    /// even when loaded is null, so the asset still has to be handed back through
    /// ReleaseManualResource.
    /// </summary>
    public static void GetManualResource(string name, AssetLoaded? loaded, LoadProgress? progress = null) =>
        AssetAsync(name, (obj, res) => { loaded?.Invoke(obj, res); KeepManual(obj, res); }, true, progress);

    public static void GetManualResource<T>(string name, AssetLoaded<T>? loaded, LoadProgress? progress = null) where T : class =>
        AssetAsync<T>(name, (obj, res) => { loaded?.Invoke(obj, res); KeepManual(obj, res); }, true, progress);

    public static void GetNoBundleManualResource(string name, AssetLoaded? loaded, LoadProgress? progress = null) =>
        AssetAsync(name, (obj, res) => { loaded?.Invoke(obj, res); KeepManual(obj, res); }, false, progress);

    public static void GetNoBundleManualResource<T>(string name, AssetLoaded<T>? loaded, LoadProgress? progress = null) where T : class =>
        AssetAsync<T>(name, (obj, res) => { loaded?.Invoke(obj, res); KeepManual(obj, res); }, false, progress);

    /// <summary>
    /// The handle is not returned, because the factory takes charge of it; the caller hands back
    /// the object itself through ReleaseManualResource.
    /// </summary>
    public static object? GetManualResourceSync(string name)
    {
        var obj = AssetSync(name, out var res, true);
        KeepManual(obj, res);
        return obj;
    }

    public static T? GetManualResourceSync<T>(string name) where T : class
    {
        var obj = AssetSync<T>(name, out var res, true);
        KeepManual(obj, res);
        return obj;
    }

    public static object? GetNoBundleManualResourceSync(string name)
    {
        var obj = AssetSync(name, out var res, false);
        KeepManual(obj, res);
        return obj;
    }

    public static T? GetNoBundleManualResourceSync<T>(string name) where T : class
    {
        // When the asset is not a T, obj is null here while res may be set, and KeepManual then
        // gives the reference back.
        var obj = AssetSync<T>(name, out var res, false);
        KeepManual(obj, res);
        return obj;
    }

    // The caller owns a manual asset: its reference stays counted until ReleaseManualResource, so no release pass
    // frees an asset still in use. A load that gave nothing gives its reference back at once.
    private static void KeepManual(object? obj, Resource? res)
    {
        // Without a handle there is no reference to keep or give back.
        if (res == null) return;
        var factory = ResourceFactory.Instance;
        // With no object there is nothing the caller could hand back later, and with no factory
        // nobody could hold the reference, so it is returned now.
        if (obj == null || factory == null) res.Unload();
        else factory.KeepManual(obj, res);
    }

    /// <summary>Hands a manual asset back: its kept reference is given back (or, for an object no manual load gave, it is freed).</summary>
    public static void ReleaseManualResource(object? obj)
    {
        if (obj == null) return;
        // Only true means the factory gave back a kept reference. False, or no factory at all,
        // falls through to freeing the object directly.
        if (ResourceFactory.Instance?.ReleaseManual(obj) == true) return;
        ResourceManager.ReleaseAsset(obj);
    }

    /// <summary>
    /// The full name goes to Loader only for its error line; the load itself uses the path without
    /// extension.
    /// </summary>
    public static object? GetLocalInstance(string name) => Loader(name)?.LoadLocalInstance(LocalPath(name));

    public static T? GetLocalInstance<T>(string name) where T : class => Loader(name)?.LoadLocalInstance<T>(LocalPath(name));

    public static object? GetLocalResource(string name) => Loader(name)?.LoadLocalAsset(LocalPath(name));

    public static T? GetLocalResource<T>(string name) where T : class => Loader(name)?.LoadLocalAsset<T>(LocalPath(name));

    public static object[]? GetLocalResourceAll(string name) => Loader(name)?.LoadLocalAssetAll(LocalPath(name));

    /// <summary>
    /// Must be given the same path as the load, since folders are part of a local asset's name.
    /// </summary>
    public static void ReleaseLocalResource(string assetName) => Loader(assetName)?.ReleaseLocalAsset(LocalPath(assetName));

    /// <summary>
    /// Works on the object itself, so it needs neither a name nor an active loader.
    /// </summary>
    public static void ReleaseLocalResource(object? obj) => ResourceManager.ReleaseAsset(obj);

    public static void UnloadResource(string assetName)
    {
        string n = Strip(assetName);
        Loader(n)?.UnloadAsset(n);
    }

    /// <summary>
    /// Passes the stripped name on, so any folder may stand before it; without a loader the error
    /// is logged and nothing is released.
    /// </summary>
    public static void ReleaseResource(string assetName, bool immediate)
    {
        string n = Strip(assetName);
        Loader(n)?.ReleaseAsset(n, immediate);
    }

    /// <summary>Destroys a copy (giving its tied reference back); anything else is freed as an asset.</summary>
    public static void ReleaseInstance(object? obj)
    {
        switch (obj)
        {
            case SceneObject so:
                SceneObject.Destroy(so);
                break;
            // Typed instance loads can hand out a component of the copy, so the owning scene
            // object is destroyed and not just the component.
            case Component c:
                SceneObject.Destroy(c.SceneObject);
                break;
            // Null also ends up here and is passed on to ReleaseAsset.
            default:
                ResourceManager.ReleaseAsset(obj);
                break;
        }
    }

    /// <summary>
    /// The closure holds the object until the timer fires, and what kind of release it needs is
    /// decided only then.
    /// </summary>
    public static void DelayReleaseInstance(uint delay, object? obj) => TimerManager.AddTimer(delay, () => ReleaseInstance(obj), 0, 0, false);

    /// <summary>An inactive copy of the template <paramref name="name"/> (extension added); the callback gets none when it can't be made.</summary>
    public static void LoadTemplateAsync(string name, Action<SceneObject?>? callback)
    {
        // The extension is appended here, so callers give the bare template name; a name that
        // already has it would get it twice.
        GetInstance(name + SystemConfig.DATA_TEMPLATE_EXTENSION, (assetName, guid, go, res) =>
        {
            // Catches both a load that gave nothing and a copy of another type; the callback still
            // runs, so the caller is not left waiting.
            if (go is not SceneObject copy)
            {
                LogManager.Error("Template( " + assetName + " ) load failure, no copy made.");
                callback?.Invoke(null);
                return;
            }
            // Done before the callback, so the caller can set the copy up before activating it.
            // LoadTemplateSync does not do this and returns the copy in the state it was made.
            copy.SetActive(false);
            callback?.Invoke(copy);
        });
    }

    /// <summary>A copy of the template <paramref name="name"/> (extension added); its reference lives on the copy.</summary>
    public static SceneObject? LoadTemplateSync(string name) => GetInstanceSync<SceneObject>(name + SystemConfig.DATA_TEMPLATE_EXTENSION, out _);
}
