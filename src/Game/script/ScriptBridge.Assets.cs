/*
 * Lets scripts load, receive and release assets by name. Synchronous loads return the result
 * directly, with the resource handle as an out value where there is one; asynchronous loads hand
 * theirs to a script callback through the Deliver helpers, which drop missing or destroyed
 * results. Named filters names first, so an empty one never reaches the asset facade. A handle
 * received here is given back through the release methods, or tied to a scene object with
 * RegisterAutoUnload. These methods keep no state of their own.
 */
using Platform.Assets;
using Platform.Runtime;

namespace QKg;

// Assets go through the asset facade; the asynchronous forms call back from the resource factory's tick.
public static partial class ScriptBridge
{
    /// <summary>
    /// A null or empty name gives null without a call to the facade. The facade's out value is
    /// discarded, so the caller gets only the instance and releases it with ReleaseInstance.
    /// </summary>
    public static object? SyncLoadInstance(string? name) => Named(name) is { } n ? AssetCacheManager.GetInstanceSync(n, out _) : null;
    public static T? SyncLoadInstance<T>(string? name) where T : class => Named(name) is { } n ? AssetCacheManager.GetInstanceSync<T>(n, out _) : null;
    public static object? SyncLoadNoBundleInstance(string? name) => Named(name) is { } n ? AssetCacheManager.GetNoBundleInstanceSync(n, out _) : null;
    public static T? SyncLoadNoBundleInstance<T>(string? name) where T : class => Named(name) is { } n ? AssetCacheManager.GetNoBundleInstanceSync<T>(n, out _) : null;

    public static void AsyncLoadInstance(string? name, LuaLoadedInstance? callback)
    {
        // With an empty name nothing is started and the callback is not called. Of the facade's
        // four callback values only the instance is passed on.
        if (Named(name) is { } n) AssetCacheManager.GetInstance(n, (_, _, go, _) => Deliver(go, callback));
    }

    public static void AsyncLoadInstance<T>(string? name, LuaLoadedInstance<T>? callback) where T : class
    {
        if (Named(name) is { } n) AssetCacheManager.GetInstance<T>(n, (_, _, go, _) => Deliver(go, callback));
    }

    public static void AsyncLoadNoBundleInstance(string? name, LuaLoadedInstance? callback)
    {
        if (Named(name) is { } n) AssetCacheManager.GetNoBundleInstance(n, (_, _, go, _) => Deliver(go, callback));
    }

    public static void AsyncLoadNoBundleInstance<T>(string? name, LuaLoadedInstance<T>? callback) where T : class
    {
        if (Named(name) is { } n) AssetCacheManager.GetNoBundleInstance<T>(n, (_, _, go, _) => Deliver(go, callback));
    }

    public static object? SyncLoadResource(string? name, out Resource? res) => Load(name, true, out res);
    /// <summary>
    /// Loads untyped and casts afterwards, so an asset of another type gives null while res keeps
    /// what the facade set; check res separately when releasing. The asynchronous generic form
    /// passes T to the facade instead.
    /// </summary>
    public static T? SyncLoadResource<T>(string? name, out Resource? res) where T : class => Load(name, true, out res) as T;

    /// <summary>An image loaded as a sprite (the whole image, pivot at its centre); none for a missing image.</summary>
    public static Sprite? SyncLoadSpriteResource(string? name, out Resource? res)
    {
        res = null;
        if (Named(name) is not { } n) return null;
        // When the typed load yields no sprite, the handle's own object is tried, which covers an
        // image already held under this name. The out handle is the same either way.
        var sprite = AssetCacheManager.GetResourceSync<Sprite>(n, out res);
        return sprite ?? SpriteOf(res?.Object);
    }

    public static TextAsset? SyncLoadTextResource(string? name, out Resource? res) => Load(name, true, out res) as TextAsset;
    public static object? SyncLoadNoBundleResource(string? name, out Resource? res) => Load(name, false, out res);
    public static T? SyncLoadNoBundleResource<T>(string? name, out Resource? res) where T : class => Load(name, false, out res) as T;

    public static void AsyncLoadResource(string? name, LuaLoadedResource? callback)
    {
        if (Named(name) is { } n) AssetCacheManager.GetResource(n, (asset, res) => Deliver(asset, res, callback));
    }

    public static void AsyncLoadResource<T>(string? name, LuaLoadedResource<T>? callback) where T : class
    {
        if (Named(name) is { } n) AssetCacheManager.GetResource<T>(n, (asset, res) => Deliver(asset, res, callback));
    }

    public static void AsyncLoadSpriteResource(string? name, LuaLoadedResource<Sprite>? callback)
    {
        // Same fallback as the synchronous form, applied before Deliver, so an image that can
        // supply a sprite is not dropped as missing.
        if (Named(name) is { } n) AssetCacheManager.GetResource<Sprite>(n, (sprite, res) => Deliver(sprite ?? SpriteOf(res?.Object), res, callback));
    }

    /// <summary>
    /// T is inferred from the callback's type, so this runs the generic load for TextAsset.
    /// </summary>
    public static void AsyncLoadTextResource(string? name, LuaLoadedResource<TextAsset>? callback) => AsyncLoadResource(name, callback);

    public static void AsyncLoadNoBundleResource(string? name, LuaLoadedResource? callback)
    {
        if (Named(name) is { } n) AssetCacheManager.GetNoBundleResource(n, (asset, res) => Deliver(asset, res, callback));
    }

    public static void AsyncLoadNoBundleResource<T>(string? name, LuaLoadedResource<T>? callback) where T : class
    {
        if (Named(name) is { } n) AssetCacheManager.GetNoBundleResource<T>(n, (asset, res) => Deliver(asset, res, callback));
    }

    public static object[]? SyncLoadResourceAll(string? name, out Resource? res) => LoadAll(name, true, out res);
    public static object[]? SyncLoadNoBundleResourceAll(string? name, out Resource? res) => LoadAll(name, false, out res);

    public static void AsyncLoadResourceAll(string? name, LuaLoadedResourceAll? callback)
    {
        if (Named(name) is { } n) AssetCacheManager.GetResourceAll(n, (assets, res) => DeliverAll(assets, res, callback));
    }

    public static void AsyncLoadNoBundleResourceAll(string? name, LuaLoadedResourceAll? callback)
    {
        if (Named(name) is { } n) AssetCacheManager.GetNoBundleResourceAll(n, (assets, res) => DeliverAll(assets, res, callback));
    }

    /// <summary>A scene object is destroyed, a component's object is destroyed, a resource handle gives its reference back.</summary>
    public static void ReleaseInstance(object? obj)
    {
        // Null and objects of other types match no case and are ignored. A component stands for
        // its whole scene object, which is destroyed with it; one already destroyed is skipped.
        switch (obj)
        {
            case SceneObject so: SceneObject.Destroy(so); break;
            case Component c when !c.IsDestroyed: SceneObject.Destroy(c.SceneObject); break;
            case Resource r: r.Unload(); break;
        }
    }

    public static void ReleaseResourceImmediate(object? obj)
    {
        // Accepts only a handle; unlike ReleaseInstance it leaves scene objects and components
        // alone.
        if (obj is Resource r) r.Unload();
    }

    /// <summary>Gives one reference of the named asset back.</summary>
    public static void ReleaseResource(string? name)
    {
        if (Named(name) is { } n) AssetCacheManager.ReleaseResource(n, false);
    }

    /// <summary>Destroying the object gives one reference of the handle back.</summary>
    public static void RegisterAutoUnload(SceneObject? obj, Resource? res)
    {
        if (obj == null || res == null) return;
        // The added component owns this reference and unloads it in OnDestroy. A script that also
        // releases the handle itself gives back two references, not one.
        obj.AddComponent<ResourceAutoUnload>().Resource = res;
    }

    public static SceneObject? CastToSceneObject(object? obj) => obj as SceneObject;

    public static Component? GetObjectComponent(object? obj, Type? type)
    {
        if (obj is not SceneObject so || type == null) return null;
        // The type is known only at run time, so all components are fetched and filtered.
        // IsInstanceOfType also accepts derived classes and implemented interfaces, and the first
        // hit in the object's order wins.
        return so.GetComponents<Component>().FirstOrDefault(type.IsInstanceOfType);
    }

    // The factory keeps one handle per name: an image loaded earlier as itself still gives its sprite.
    private static Sprite? SpriteOf(object? asset) => asset as Sprite ?? (asset as ImageAsset)?.WholeSprite;

    /// <summary>
    /// Turns an empty name into null, so callers can test and unwrap it in one pattern.
    /// </summary>
    private static string? Named(string? name) => string.IsNullOrEmpty(name) ? null : name;

    /// <summary>
    /// Shared by the synchronous single-asset loads; autoBundle picks the facade's normal or
    /// no-bundle call. The handle is set to null first, so an empty name leaves both results null.
    /// </summary>
    private static object? Load(string? name, bool autoBundle, out Resource? res)
    {
        res = null;
        if (Named(name) is not { } n) return null;
        return autoBundle ? AssetCacheManager.GetResourceSync(n, out res) : AssetCacheManager.GetNoBundleResourceSync(n, out res);
    }

    private static object[]? LoadAll(string? name, bool autoBundle, out Resource? res)
    {
        res = null;
        if (Named(name) is not { } n) return null;
        return autoBundle ? AssetCacheManager.GetResourceAllSync(n, out res) : AssetCacheManager.GetNoBundleResourceAllSync(n, out res);
    }

    // The facade already calls back from the factory's tick, so the result goes straight to the script.
    private static void Deliver(object? instance, LuaLoadedInstance? callback)
    {
        // IsPresent is false for null, which is what makes the null-forgiving operator valid here
        // and in the overloads below. A dropped result means the script's callback is not run at
        // all.
        if (callback != null && IsPresent(instance)) callback(instance!);
    }

    private static void Deliver<T>(T? instance, LuaLoadedInstance<T>? callback) where T : class
    {
        if (callback != null && IsPresent(instance)) callback(instance!);
    }

    private static void Deliver(object? asset, Resource? res, LuaLoadedResource? callback)
    {
        // A resource callback gets asset and handle together or is not called, so scripts need not
        // test either for null.
        if (callback != null && res != null && IsPresent(asset)) callback(asset!, res);
    }

    private static void Deliver<T>(T? asset, Resource? res, LuaLoadedResource<T>? callback) where T : class
    {
        if (callback != null && res != null && IsPresent(asset)) callback(asset!, res);
    }

    private static void DeliverAll(object[]? assets, Resource? res, LuaLoadedResourceAll? callback)
    {
        // Only the array itself is checked: an empty one is still delivered, and its elements are
        // not tested.
        if (callback != null && assets != null && res != null) callback(assets, res);
    }

    /// <summary>
    /// A destroyed scene object or component is still a non-null reference, so a null test alone
    /// would hand it to the script. Other objects count as present once they are not null.
    /// </summary>
    private static bool IsPresent(object? obj) => obj switch
    {
        null => false,
        SceneObject so => !so.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };
}
