using Platform.Runtime;

namespace QKg;

/// <summary>A handle with the asset views: one asset (<see cref="Object"/>) or all sub-assets (<see cref="ObjectAll"/>).</summary>
public abstract class Resource : ResourceBase
{
    protected Resource(string name, bool sync) : base(name, typeof(object), sync) { }

    protected Resource(string name, Type type, bool sync) : base(name, type, sync) { }

    public virtual object? Object
    {
        get
        {
            LogManager.FormatError("Resource( {0} ) Object no override!", m_Name);
            return null;
        }
    }

    public virtual object[]? ObjectAll
    {
        get
        {
            LogManager.FormatError("Resource( {0} ) ObjectAll no override!", m_Name);
            return null;
        }
    }

    public virtual void ReleaseBundle()
    {
    }

    /// <summary>Ties one reference to the scene object (given back when it is destroyed); none gives it back now.</summary>
    public void AutoUnload(SceneObject? sceneObject)
    {
        if (sceneObject == null)
        {
            Unload();
            return;
        }
        AutoUnloadBySceneObject.Register(sceneObject, this);
    }

    /// <summary><see cref="AutoUnload(SceneObject)"/> for a scene object or a component; any other object keeps the reference.</summary>
    public void AutoUnload<T>(T? obj) where T : class
    {
        if (obj == null)
        {
            Unload();
            return;
        }
        AutoUnloadBySceneObject.Register(obj, this);
    }

    public void ForEach(List<AssetLoaded>? list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!LostInForEach(i, list.Count)) return;
            if (list[i] is { } cb) Deliver(m_Name, () => cb(Object, this));
        }
    }

    public void ForEach<T>(List<AssetLoaded<T>>? list) where T : class
    {
        if (list == null || list.Count == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!LostInForEach(i, list.Count)) return;
            if (list[i] is { } cb) Deliver(m_Name, () => cb(Object as T, this));
        }
    }

    public void ForEachAll(List<AssetAllLoaded>? list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!LostInForEach(i, list.Count)) return;
            if (list[i] is { } cb) Deliver(m_Name, () => cb(ObjectAll, this));
        }
    }

    /// <summary>The asset as T, or T's component on it when the asset is a scene object; none otherwise.</summary>
    public T? Asset<T>() where T : class
    {
        var obj = Object;
        if (obj == null) return null;
        if (obj is T t) return t;
        return obj is SceneObject so ? so.GetComponent<T>() : null;
    }

    /// <summary>Calls one load callback; a callback that fails is logged and the others still run.</summary>
    internal static void Deliver(string name, Action call)
    {
        try { call(); }
        catch (Exception e) { LogManager.FormatExcept(e, "Resource( {0} ) load callback failure.", name); }
    }

    // A callback may free the handle; the rest of the list is then dropped.
    private bool LostInForEach(int index, int count)
    {
        if (IsLoaded()) return true;
        LogManager.FormatError("Resource( {0} ) obj lost in the forEach: index={1} count={2}", m_Name, index, count);
        return false;
    }
}
