using Platform.Runtime;

namespace QKg;

/// <summary>Holds handle references tied to its scene object and gives them back when the object is destroyed.</summary>
public sealed class AutoUnloadBySceneObject : Component
{
    private List<Resource>? m_Resources;

    public List<Resource>? ResList
    {
        get => m_Resources;
        set => m_Resources = value;
    }

    public static AutoUnloadBySceneObject? Register(SceneObject? sceneObject, Resource? resource)
    {
        if (sceneObject == null || resource == null)
        {
            LogManager.Error("AutoUnload register object or resource is null!");
            return null;
        }
        return RegisterImpl(sceneObject, resource);
    }

    /// <summary>For a scene object or a component (its scene object); any other object ties nothing.</summary>
    public static AutoUnloadBySceneObject? Register<T>(T? obj, Resource? resource) where T : class => obj switch
    {
        SceneObject so => Register(so, resource),
        Component c => Register(c.SceneObject, resource),
        _ => null,
    };

    public static AutoUnloadBySceneObject RegisterImpl(SceneObject sceneObject, Resource resource)
    {
        var component = sceneObject.GetComponent<AutoUnloadBySceneObject>() ?? sceneObject.AddComponent<AutoUnloadBySceneObject>();
        (component.m_Resources ??= new List<Resource>()).Add(resource);
        return component;
    }

    // A component is told of its end only once it has come alive; one that never did is caught by the finaliser.
    protected override void OnDestroy()
    {
        var list = m_Resources;
        m_Resources = null;
        if (list == null) return;
        foreach (var res in list) res.Unload();
        list.Clear();
    }

    ~AutoUnloadBySceneObject() => HandOver();

    /// <summary>The finaliser's part: only hands the list to the factory's locked hand-over queue; no handle is touched here.</summary>
    internal void HandOver()
    {
        var list = m_Resources;
        m_Resources = null;
        if (list == null || list.Count == 0) return;
        ResourceFactory.Instance?.AddUnloadResources(list);
    }
}
