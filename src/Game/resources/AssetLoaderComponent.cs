/*
 * Implements the load and release calls of a loader on top of ResourceManager, leaving the
 * messages, progress and logging choices to derived classes. Async instance loads run through the
 * private LoadAssetAsync, copy the asset when it arrives and then answer the caller; sync ones do
 * the same in one call. An empty name is logged and answered with nothing before any load starts.
 * The handle is tied to the copy through AutoUnload, while plain asset loads leave it with the
 * caller. Awake makes this the active loader, and OnDestroy withdraws it.
 */
using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The loaders' common body: every load goes through the resource manager to the factory; instances copy the asset and
/// tie the reference to the copy. A loader becomes the facade's active loader and reads the name index when it comes alive.
/// </summary>
public abstract class AssetLoaderComponent : Component, IAssetLoader
{
    /// <summary>
    /// Seconds between two progress reports.
    /// </summary>
    private const float ProgressInterval = 0.1f;

    /// <summary>
    /// The texts logged for an empty name, one for each kind of load, so that the log tells which
    /// loader and call was used.
    /// </summary>
    protected abstract AssetLoaderMessages Messages { get; }

    /// <summary>Whether progress callbacks are fed while a load runs.</summary>
    protected virtual bool ReportsProgress => false;

    /// <summary>Whether the instance step logs missing assets and copies.</summary>
    protected virtual bool LogsInstances => false;

    protected override void Awake()
    {
        AssetCacheManager.AssetLoader = this;
        ResourceManager.LoadPathFile();
    }

    protected override void OnDestroy()
    {
        // Clears the facade only while it still points here: if loader B came alive after A,
        // destroying A leaves B active.
        if (AssetCacheManager.AssetLoader == this) AssetCacheManager.AssetLoader = null;
    }

    /// <summary>
    /// Does nothing by default; a derived loader overrides it for work that has to wait for the
    /// manifest, as AssetBundlesLoader does.
    /// </summary>
    public virtual void Initialize()
    {
    }

    public void LoadInstanceAsync(string assetName, InstanceLoaded? loaded, bool autoBundle, LoadProgress? progress)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            LogManager.Error(Messages.AsyncInstance);
            loaded?.Invoke(assetName, -1, null, null);
            return;
        }
        LoadAssetAsync(assetName, (asset, res) =>
        {
            object? copy = null;
            // Stays -1 unless a copy is made, so the callback can tell a failed instance by its
            // guid as well as by the null.
            int guid = -1;
            if (asset != null)
            {
                copy = ResourceManager.Instantiate(asset);
                // Tied before the callback runs, so the caller receives a copy that already
                // carries the reference and need not unload res itself.
                if (res != null) res.AutoUnload(copy);
                if (copy == null)
                {
                    if (LogsInstances) LogManager.Error("Instantiate fail, object is null: " + assetName);
                }
                else
                {
                    guid = ResourceManager.InstanceIdOf(copy);
                    if (LogsInstances && copy is not Platform.Runtime.SceneObject) LogManager.Error("Instantiate result is not a scene object: " + assetName);
                }
            }
            else if (LogsInstances)
            {
                LogManager.Error("Async load instance object is null: " + assetName);
            }
            loaded?.Invoke(assetName, guid, copy, res);
        }, autoBundle, progress);
    }

    public void LoadInstanceAsync<T>(string assetName, InstanceLoaded<T>? loaded, bool autoBundle, LoadProgress? progress) where T : class
    {
        if (string.IsNullOrEmpty(assetName))
        {
            LogManager.Error(Messages.AsyncInstance);
            loaded?.Invoke(assetName, -1, null, null);
            return;
        }
        // Uses the private overload to get the asset as loaded. The typed one would cast it to T,
        // which gives null for a scene object when T is one of its components.
        LoadAssetAsync(assetName, typeof(T), (asset, res) =>
        {
            T? copy = null;
            int guid = -1;
            if (asset != null)
            {
                copy = CopyAs<T>(ResourceManager.Instantiate(asset), out object? made);
                // The reference is tied to the whole object made and not to the T found on it, so
                // it has an owner even when the object lacks that component and copy is null.
                if (res != null) res.AutoUnload(made);
                if (copy == null)
                {
                    if (LogsInstances) LogManager.FormatError("Instantiate<{0}> fail, object is null: {1}", typeof(T).Name, assetName);
                }
                else guid = ResourceManager.InstanceIdOf(copy);
            }
            else if (LogsInstances)
            {
                LogManager.Error("Async load instance object is null: " + assetName);
            }
            loaded?.Invoke(assetName, guid, copy, res);
        }, autoBundle, progress);
    }

    public object? LoadInstanceSync(string assetName, out Resource? res, bool autoBundle)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            LogManager.Error(Messages.SyncInstance);
            res = null;
            return null;
        }
        var asset = LoadAssetSync(assetName, out res, autoBundle);
        // res keeps its handle here even though no copy is returned.
        if (asset == null) return null;
        var copy = ResourceManager.Instantiate(asset);
        res?.AutoUnload(copy);
        return copy;
    }

    public T? LoadInstanceSync<T>(string assetName, out Resource? res, bool autoBundle) where T : class
    {
        if (string.IsNullOrEmpty(assetName))
        {
            LogManager.Error(Messages.SyncInstance);
            res = null;
            return null;
        }
        // Asks the manager directly instead of using LoadAssetSync, whose cast to T would lose a
        // scene object that merely carries the wanted component.
        res = ResourceManager.GetResourceSync(assetName, typeof(T), autoBundle);
        var asset = res?.Object;
        if (asset == null) return null;
        var copy = CopyAs<T>(ResourceManager.Instantiate(asset), out object? made);
        res!.AutoUnload(made);
        return copy;
    }

    public void LoadAssetAsync(string assetName, AssetLoaded? loaded, bool autoBundle, LoadProgress? progress) =>
        LoadAssetAsync(assetName, typeof(object), loaded, autoBundle, progress);

    /// <summary>
    /// An asset of another type reaches the callback as null, but its handle is still passed along.
    /// </summary>
    public void LoadAssetAsync<T>(string assetName, AssetLoaded<T>? loaded, bool autoBundle, LoadProgress? progress) where T : class =>
        LoadAssetAsync(assetName, typeof(T), loaded == null ? null : (obj, res) => loaded(obj as T, res), autoBundle, progress);

    /// <summary>
    /// Common end of all async single-asset loads, the instance ones included. The callback goes to
    /// the manager, which answers it; this method answers only for an empty name or a missing
    /// factory.
    /// </summary>
    private void LoadAssetAsync(string assetName, Type type, AssetLoaded? loaded, bool autoBundle, LoadProgress? progress)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            LogManager.Error(Messages.AsyncAsset);
            loaded?.Invoke(null, null);
            return;
        }
        var res = ResourceManager.GetResourceAsync(assetName, type, loaded, autoBundle);
        // Without a factory nothing would ever answer.
        if (ResourceFactory.Instance == null)
        {
            loaded?.Invoke(null, null);
            return;
        }
        // Reports need a loader that supports them, a callback to feed and a handle to poll.
        if (ReportsProgress && progress != null && res != null) StartTask(ReportProgress(res, progress));
    }

    /// <summary>
    /// Polls the handle until it is loaded. No report follows completion, and an asset already
    /// loaded gives none, so the end of a load is known from the loaded callback and not from a
    /// value of 100.
    /// </summary>
    private static IEnumerator ReportProgress(Resource res, LoadProgress progress)
    {
        while (!res.IsLoaded())
        {
            progress(res.Progress);
            yield return new WaitForSeconds(ProgressInterval);
        }
    }

    public object? LoadAssetSync(string assetName, out Resource? res, bool autoBundle)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            LogManager.Error(Messages.SyncAsset);
            res = null;
            return null;
        }
        res = ResourceManager.GetResourceSync(assetName, autoBundle);
        return res?.Object;
    }

    public T? LoadAssetSync<T>(string assetName, out Resource? res, bool autoBundle) where T : class
    {
        if (string.IsNullOrEmpty(assetName))
        {
            LogManager.Error(Messages.SyncAsset);
            res = null;
            return null;
        }
        res = ResourceManager.GetResourceSync<T>(assetName, autoBundle);
        // Null can mean a failed load or an asset of another type; in the second case res is still
        // set.
        return res?.Object as T;
    }

    public void LoadAssetAllAsync(string assetName, AssetAllLoaded? loaded, bool autoBundle, LoadProgress? progress)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            LogManager.Error(Messages.AsyncAll);
            loaded?.Invoke(null, null);
            return;
        }
        ResourceManager.GetResourceAllAsync(assetName, loaded, autoBundle);
        // With no factory the request gets no answer, so the callback is run here.
        if (ResourceFactory.Instance == null) loaded?.Invoke(null, null);
    }

    public object[]? LoadAssetAllSync(string assetName, out Resource? res, bool autoBundle)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            LogManager.Error(Messages.SyncAll);
            res = null;
            return null;
        }
        res = ResourceManager.GetResourceAllSync(assetName, autoBundle);
        return res?.ObjectAll;
    }

    public void UnloadAsset(string assetName) => ResourceManager.UnloadAsset(assetName);

    public void ReleaseAsset(string assetName, bool immediate) => ResourceManager.ReleaseAsset(assetName, immediate);

    public object? LoadLocalInstance(string assetName) => ResourceManager.LoadLocalInstance(assetName);

    /// <summary>
    /// The local load gives no handle, so there is no reference to tie and the object as made is
    /// not needed.
    /// </summary>
    public T? LoadLocalInstance<T>(string assetName) where T : class => CopyAs<T>(ResourceManager.LoadLocalInstance(assetName), out _);

    public object? LoadLocalAsset(string assetName) => ResourceManager.LoadLocalAsset(assetName);

    public T? LoadLocalAsset<T>(string assetName) where T : class => ResourceManager.LoadLocalAsset<T>(assetName);

    public object[]? LoadLocalAssetAll(string assetName) => ResourceManager.LoadLocalAssetAll(assetName);

    public void ReleaseLocalAsset(string assetName) => ResourceManager.ReleaseLocalAsset(assetName);

    /// <summary>A copy seen as T: itself, or T's component on a scene-object copy; <paramref name="made"/> is the copy as made.</summary>
    internal static T? CopyAs<T>(object? copy, out object? made) where T : class
    {
        // Set before the type is looked at, so the caller can reach the object even when the
        // result is null.
        made = copy;
        // The direct match comes first: asked for SceneObject, a scene object returns itself,
        // while asked for Light it falls to the next case and returns its Light component, or null
        // if it has none.
        return copy switch
        {
            null => null,
            T t => t,
            Platform.Runtime.SceneObject so => so.GetComponent<T>(),
            _ => null,
        };
    }
}
