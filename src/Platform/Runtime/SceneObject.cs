namespace Platform.Runtime;

/// <summary>A named object in a scene: a transform, an active flag and components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> m_Components = new();
    private string m_Name;
    private bool m_ActiveSelf = true;
    private int m_Layer;
    internal bool m_ActiveInHierarchy;
    internal bool m_DestroyPending;
    internal bool m_Destroyed;

    public SceneObject(string name = "SceneObject") : this(name, Engine.NewObjectScene()) { }

    internal SceneObject(string name, Scene scene)
    {
        m_Name = name ?? throw new ArgumentNullException(nameof(name));
        InstanceId = InstanceIds.Next();
        Transform = new Transform(this);
        Scene = scene;
        scene.AddRoot(this);
        m_ActiveInHierarchy = !Engine.IsBuildingScene;
    }

    public override string Name
    {
        get => m_Name;
        set => m_Name = value;
    }

    /// <summary>Unique for the run; copies of a template each get their own.</summary>
    public int InstanceId { get; }

    /// <summary>The object's own layer (0 to 31); children keep theirs.</summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            m_Layer = value;
        }
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Marks scenery that never moves (walls, the seabed); pointer forecasts look past it for targets.</summary>
    public bool IsStatic { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool ActiveSelf => m_ActiveSelf;
    public bool ActiveInHierarchy => m_ActiveInHierarchy;
    public bool IsDestroyed => m_Destroyed;
    public IReadOnlyList<Component> Components => m_Components;

    /// <summary>Sets the object's own active flag; the subtree gets enable/disable calls as its effective state changes.</summary>
    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || m_Destroyed) return;
        m_ActiveSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of a type known only at run time; it needs a constructor without arguments.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.FullName} is not a component type with a constructor without arguments.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a new component; it comes alive now (Awake, then OnEnable) when the object is active.</summary>
    internal Component AddComponent(Component component)
    {
        if (m_Destroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{Name}\".");
        component.Attach(this);
        m_Components.Add(component);
        if (m_ActiveInHierarchy) Engine.Awaken(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
            if (!c.m_Destroyed && c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_Components)
            if (!c.m_Destroyed && c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the method of that name, without arguments, on every live component of this object and of its active
    /// descendants that has one; the others are skipped silently. A failing method is logged and the rest still run.
    /// </summary>
    public void BroadcastMessage(string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (m_Destroyed) return;
        Broadcast(this, methodName);
    }

    private static void Broadcast(SceneObject obj, string methodName)
    {
        var components = obj.m_Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.m_Destroyed || !c.m_Awoken) continue;
            var call = MessageCalls.Find(c.GetType(), methodName);
            if (call == null) continue;
            try { call(c); }
            catch (Exception e) { ConsoleLog.Exception(e); }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.m_ActiveInHierarchy && !child.m_Destroyed) Broadcast(child, methodName);
        }
    }

    /// <summary>Destroys the object with its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => Engine.RequestDestroy(obj);

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => Engine.RequestDestroy(component);

    /// <summary>Keeps the object's root, with everything under it, alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.Root.SceneObject.MoveToScene(Engine.KeptScene);
    }

    /// <summary>Finds an active object by name, or by a path from a root ("a/b"); none when absent.</summary>
    public static SceneObject? Find(string nameOrPath) => Engine.Find(nameOrPath);

    /// <summary>The first active object carrying the tag, in scene and hierarchy order; none without one.</summary>
    public static SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    /// <summary>The first live, awake component of a type anywhere, or none.</summary>
    public static T? FindComponentOfType<T>() where T : class => Engine.FindComponentOfType<T>();

    /// <summary>Every live, awake component of a type on active objects, in the order they came alive.</summary>
    public static List<T> FindComponentsOfType<T>() where T : class => Engine.FindComponentsOfType<T>();

    internal void RemoveComponent(Component component) => m_Components.Remove(component);

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (Transform.Parent == null) scene.AddRoot(this);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Scene.RemoveRoot(this);
            SetSceneRecursive(parent.SceneObject.Scene);
        }
        RefreshActive();
    }

    internal void RefreshActive()
    {
        if (Engine.IsBuildingScene) return;
        bool now = m_ActiveSelf && !m_Destroyed && (Transform.Parent?.SceneObject.m_ActiveInHierarchy ?? true);
        if (now == m_ActiveInHierarchy) return;
        m_ActiveInHierarchy = now;
        // Iterate a copy: a callback may add components to this object. The copies are rented, so showing and hiding
        // a pooled effect allocates nothing.
        int count = m_Components.Count;
        var components = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
        try
        {
            m_Components.CopyTo(components);
            for (int i = 0; i < count; i++)
            {
                var c = components[i];
                // A callback may have flipped this object again; that nested refresh has dealt with the rest.
                if (m_ActiveInHierarchy != now) return;
                if (c.m_Destroyed) continue;
                if (now) Engine.Awaken(c);
                else
                {
                    Engine.CallDisable(c);
                    TaskRunner.StopAll(c);
                }
            }
        }
        finally
        {
            Array.Clear(components, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(components);
        }
        var children = Transform.Children;
        int childCount = children.Count;
        var copies = System.Buffers.ArrayPool<Transform>.Shared.Rent(Math.Max(1, childCount));
        try
        {
            for (int i = 0; i < childCount; i++) copies[i] = children[i];
            for (int i = 0; i < childCount; i++)
            {
                if (m_ActiveInHierarchy != now) return;
                copies[i].SceneObject.RefreshActive();
            }
        }
        finally
        {
            Array.Clear(copies, 0, childCount);
            System.Buffers.ArrayPool<Transform>.Shared.Return(copies);
        }
    }

    /// <summary>After a scene is built, brings the tree to life top down.</summary>
    internal void ActivateBuilt()
    {
        m_ActiveInHierarchy = false;
        RefreshActive();
    }

    internal void MarkDestroyed()
    {
        m_Destroyed = true;
        m_ActiveInHierarchy = false;
    }

    internal void DetachDestroyed()
    {
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        else if (!Transform.Parent.SceneObject.m_Destroyed) Transform.RemoveFromParent();
    }

    public override string ToString() => Name;
}
