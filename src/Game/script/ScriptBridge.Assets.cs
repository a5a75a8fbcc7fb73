using Platform.Runtime;

namespace QKg;

// Assets go through the asset facade as it stands; the asynchronous forms deliver on the next timer tick.
public static partial class ScriptBridge
{
    public static object? SyncLoadInstance(string? name) => AssetCacheManager.GetInstanceSync(name, out _);
    public static T? SyncLoadInstance<T>(string? name) where T : class => SyncLoadInstance(name) as T;
    public static object? SyncLoadNoBundleInstance(string? name) => AssetCacheManager.GetInstanceSync(name, out _);
    public static T? SyncLoadNoBundleInstance<T>(string? name) where T : class => SyncLoadNoBundleInstance(name) as T;

    public static void AsyncLoadInstance(string? name, LuaLoadedInstance? callback) => Deliver(SyncLoadInstance(name), callback);
    public static void AsyncLoadInstance<T>(string? name, LuaLoadedInstance<T>? callback) where T : class => Deliver(SyncLoadInstance<T>(name), callback);
    public static void AsyncLoadNoBundleInstance(string? name, LuaLoadedInstance? callback) => Deliver(SyncLoadNoBundleInstance(name), callback);
    public static void AsyncLoadNoBundleInstance<T>(string? name, LuaLoadedInstance<T>? callback) where T : class => Deliver(SyncLoadNoBundleInstance<T>(name), callback);

    public static object? SyncLoadResource(string? name, out Resource? res) => Load(name, true, out res);
    public static T? SyncLoadResource<T>(string? name, out Resource? res) where T : class => Load(name, true, out res) as T;
    public static object? SyncLoadSpriteResource(string? name, out Resource? res) => Load(name, true, out res);
    public static string? SyncLoadTextResource(string? name, out Resource? res) => Load(name, true, out res) as string;
    public static object? SyncLoadNoBundleResource(string? name, out Resource? res) => Load(name, false, out res);
    public static T? SyncLoadNoBundleResource<T>(string? name, out Resource? res) where T : class => Load(name, false, out res) as T;

    public static void AsyncLoadResource(string? name, LuaLoadedResource? callback) => Deliver(Load(name, true, out var res), res, callback);
    public static void AsyncLoadResource<T>(string? name, LuaLoadedResource<T>? callback) where T : class => Deliver(Load(name, true, out var res) as T, res, callback);
    public static void AsyncLoadSpriteResource(string? name, LuaLoadedResource<object>? callback) => Deliver(Load(name, true, out var res), res, callback);
    public static void AsyncLoadTextResource(string? name, LuaLoadedResource<string>? callback) => Deliver(Load(name, true, out var res) as string, res, callback);
    public static void AsyncLoadNoBundleResource(string? name, LuaLoadedResource? callback) => Deliver(Load(name, false, out var res), res, callback);
    public static void AsyncLoadNoBundleResource<T>(string? name, LuaLoadedResource<T>? callback) where T : class => Deliver(Load(name, false, out var res) as T, res, callback);

    public static object[]? SyncLoadResourceAll(string? name, out Resource? res) => LoadAll(name, true, out res);
    public static object[]? SyncLoadNoBundleResourceAll(string? name, out Resource? res) => LoadAll(name, false, out res);
    public static void AsyncLoadResourceAll(string? name, LuaLoadedResourceAll? callback) => DeliverAll(LoadAll(name, true, out var res), res, callback);
    public static void AsyncLoadNoBundleResourceAll(string? name, LuaLoadedResourceAll? callback) => DeliverAll(LoadAll(name, false, out var res), res, callback);

    /// <summary>A scene object is destroyed, a component's object is destroyed, a resource handle gives its reference back.</summary>
    public static void ReleaseInstance(object? obj)
    {
        switch (obj)
        {
            case SceneObject so: SceneObject.Destroy(so); break;
            case Component c when !c.IsDestroyed: SceneObject.Destroy(c.SceneObject); break;
            case Resource r: r.Unload(); break;
        }
    }

    public static void ReleaseResourceImmediate(object? obj)
    {
        if (obj is Resource r) r.Unload();
    }

    /// <summary>Gives one reference of the named asset back; the facade keeps no count by name yet, so there is nothing to give.</summary>
    public static void ReleaseResource(string? name)
    {
    }

    /// <summary>Destroying the object gives one reference of the handle back.</summary>
    public static void RegisterAutoUnload(SceneObject? obj, Resource? res)
    {
        if (obj == null || res == null) return;
        obj.AddComponent<ResourceAutoUnload>().Resource = res;
    }

    public static SceneObject? CastToSceneObject(object? obj) => obj as SceneObject;

    public static Component? GetObjectComponent(object? obj, Type? type)
    {
        if (obj is not SceneObject so || type == null) return null;
        return so.GetComponents<Component>().FirstOrDefault(type.IsInstanceOfType);
    }

    private static object? Load(string? name, bool autoBundle, out Resource? res)
    {
        res = string.IsNullOrEmpty(name) ? null : ResourceManager.GetResourceSync(name, typeof(object), autoBundle);
        return res?.Asset;
    }

    private static object[]? LoadAll(string? name, bool autoBundle, out Resource? res)
    {
        object? asset = Load(name, autoBundle, out res);
        return res == null ? null : asset == null ? [] : [asset];
    }

    private static bool IsPresent(object? obj) => obj switch
    {
        null => false,
        SceneObject so => !so.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };

    private static void Deliver(object? instance, LuaLoadedInstance? callback)
    {
        if (callback == null || instance == null) return;
        Driver.Invoke(() => { if (IsPresent(instance)) callback(instance); });
    }

    private static void Deliver<T>(T? instance, LuaLoadedInstance<T>? callback) where T : class
    {
        if (callback == null || instance == null) return;
        Driver.Invoke(() => { if (IsPresent(instance)) callback(instance); });
    }

    private static void Deliver(object? asset, Resource? res, LuaLoadedResource? callback)
    {
        if (callback == null || asset == null || res == null) return;
        Driver.Invoke(() => { if (IsPresent(asset)) callback(asset, res); });
    }

    private static void Deliver<T>(T? asset, Resource? res, LuaLoadedResource<T>? callback) where T : class
    {
        if (callback == null || asset == null || res == null) return;
        Driver.Invoke(() => { if (IsPresent(asset)) callback(asset, res); });
    }

    private static void DeliverAll(object[]? assets, Resource? res, LuaLoadedResourceAll? callback)
    {
        if (callback == null || assets == null || res == null) return;
        Driver.Invoke(() => callback(assets, res));
    }
}
