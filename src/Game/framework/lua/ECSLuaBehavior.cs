using Platform.Runtime;
using QKg;

namespace YJ;

/// <summary>A script's named per-frame system: an object under the persistent "ECSLua" with a start, a per-frame and an end callback.</summary>
public class ECSLuaBehavior : Behaviour
{
    static ECSLuaBehavior() => StaticResets.Join(typeof(ECSLuaBehavior), static () => ms_Root = null);

    public const string ROOT_NAME = "ECSLua";

    private static SceneObject? ms_Root;

    public Action? onInit;
    public Action? onRun;
    public Action? onDestroy;

    /// <summary>The object holding every system; none until the first <see cref="Add"/>.</summary>
    public static SceneObject? root => ms_Root is { IsDestroyed: false } ? ms_Root : null;

    public static ECSLuaBehavior Add(string name, Action? init, Action? run, Action? destroy)
    {
        if (root == null)
        {
            ms_Root = new SceneObject(ROOT_NAME);
            SceneObject.DontDestroyOnLoad(ms_Root);
        }
        Debug.Assert(Find(name) == null, "ECSLuaBehavior Add twice => " + name);
        var system = new SceneObject(name);
        system.Transform.SetParent(ms_Root!.Transform, false);
        var behavior = system.AddComponent<ECSLuaBehavior>();
        behavior.onInit = init;
        behavior.onRun = run;
        behavior.onDestroy = destroy;
        return behavior;
    }

    /// <summary>Destroys the first system of that name; nothing when there is none.</summary>
    public static void Del(string name)
    {
        var found = Find(name);
        Debug.Assert(found != null, "ECSLuaBehavior Del not existed => " + name);
        if (found != null) SceneObject.Destroy(found);
    }

    private static SceneObject? Find(string name)
    {
        if (root is not { } r) return null;
        foreach (Transform child in r.Transform.Children)
        {
            if (child.SceneObject.Name == name && !child.SceneObject.IsDestroyed) return child.SceneObject;
        }
        return null;
    }

    protected override void Start() => onInit?.Invoke();

    protected override void Update() => onRun?.Invoke();

    protected override void OnDestroy()
    {
        try { onDestroy?.Invoke(); }
        finally
        {
            Release(ref onInit);
            Release(ref onRun);
            Release(ref onDestroy);
        }
    }

    // A callback bound to a script function holds it until given back.
    private static void Release(ref Action? fn)
    {
        (fn?.Target as IDisposable)?.Dispose();
        fn = null;
    }
}
