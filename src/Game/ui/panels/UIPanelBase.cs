using Platform.Runtime;

namespace QKg;

/// <summary>
/// Base of every panel: on creation it adapts to the screen, indexes its objects by name (the first of a name in
/// depth-first order wins, the panel's own object first) and shows or hides the listed ones.
/// </summary>
public partial class UIPanelBase : Component
{
    protected readonly Dictionary<string, SceneObject> dictSceneObjects = new(StringComparer.Ordinal);
    protected Transform? m_Transform;

    [SceneField("activeOnCreate")] public bool activeOnCreate = true;
    [SceneField("enableList")] public string[] enableList = Array.Empty<string>();
    [SceneField("disableList")] public string[] disableList = Array.Empty<string>();

    protected override void Awake() => OnCreate();

    /// <summary>The creation step; panels that add their own work run this first.</summary>
    protected virtual void OnCreate()
    {
        Util.SetAdapt(SceneObject);
        m_Transform = Transform;
        var all = new List<Transform>();
        Util.DepthFirst(Transform, all);
        foreach (var t in all) dictSceneObjects.TryAdd(t.SceneObject.Name, t.SceneObject);
        InitEnableAndDisable();
        if (!activeOnCreate) SceneObject.SetActive(false);
    }

    /// <summary>The indexed object; reading a name that is not indexed throws. Writing adds a name only once.</summary>
    public SceneObject this[string name]
    {
        get => dictSceneObjects.TryGetValue(name, out var obj) ? obj : throw new KeyNotFoundException("Panel " + Name + " has no object named " + name);
        set => dictSceneObjects.TryAdd(name, value);
    }

    public bool Check(string name) => dictSceneObjects.ContainsKey(name);

    public bool DoCheck(string name) => dictSceneObjects.ContainsKey(name);

    public SceneObject? Find(string name) => dictSceneObjects.GetValueOrDefault(name);

    public T? Find<T>(string name) where T : class => Find(name)?.GetComponent<T>();

    /// <summary>Every component T on the panel or below, inactive ones included, whose object bears the name, in depth-first order.</summary>
    public void FindAll<T>(string name, Action<T>? callback) where T : class
    {
        if (callback == null) return;
        var all = new List<Transform>();
        Util.DepthFirst(Transform, all);
        foreach (var t in all)
        {
            if (t.SceneObject.Name != name) continue;
            foreach (var c in t.SceneObject.GetComponents<T>()) callback(c);
        }
    }

    public void Do(string name, Action<SceneObject>? callback)
    {
        if (callback != null && Find(name) is { } obj) callback(obj);
    }

    /// <summary>"a/b/c": the indexed "a", then the child path "b/c" below it; without "/", the indexed object itself.</summary>
    public void Do<T>(string name, Action<T>? callback) where T : class
    {
        if (callback == null) return;
        int slash = name.IndexOf('/');
        SceneObject? target;
        if (slash < 0)
        {
            target = Find(name);
        }
        else
        {
            target = Find(name[..slash])?.Transform.Find(name[(slash + 1)..])?.SceneObject;
        }
        if (target?.GetComponent<T>() is { } t) callback(t);
    }

    public void SetActive(string name, bool active)
    {
        if (Find(name) is { } obj) obj.SetActive(active);
    }

    public bool ActiveInHierarchy(string name) => Find(name) is { ActiveInHierarchy: true };

    /// <summary>Shows the objects of <see cref="enableList"/>, then hides those of <see cref="disableList"/>; unknown names are skipped.</summary>
    public void InitEnableAndDisable()
    {
        foreach (var name in enableList) Find(name)?.SetActive(true);
        foreach (var name in disableList) Find(name)?.SetActive(false);
    }

    /// <summary>Hides the panel; the manager is not told, so a later open reactivates it.</summary>
    public virtual void Close() => SceneObject.SetActive(false);

    /// <summary>Closes through the manager: a persistent panel is hidden, a scene panel destroyed.</summary>
    public virtual void CloseInUIMgr()
    {
        string name = SceneObject.Name;
        if (name.Contains(UIMgr.STATIC_SUFFIX, StringComparison.Ordinal)) UIMgr.DelStatic(name);
        else UIMgr.Del(name);
    }

    /// <summary><see cref="CloseInUIMgr"/> after <paramref name="time"/> seconds; earlier pending closes stay.</summary>
    public virtual void DelayCloseInUIMgr(float time) => Invoke(CloseInUIMgr, time);

    public virtual void Open() => SceneObject.SetActive(true);

    public virtual void Refresh() { }
}
