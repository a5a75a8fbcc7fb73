using Platform.Runtime;
using QKg;

namespace YJ;

/// <summary>
/// At most one behaviour per type, made from the interface template named after the type and then shown, hidden,
/// refreshed and destroyed by type alone. Entries are keyed by the type argument of the call, not the object's own type.
/// It does not notice a destruction from elsewhere: scene-bound behaviours are unloaded by their scene.
/// </summary>
public static class BehaviourMgr
{
    static BehaviourMgr() => StaticResets.Join(typeof(BehaviourMgr), static () =>
    {
        ms_kMap.Clear();
        defaultDir = "";
    });

    /// <summary>The folder of behaviour templates, as the application sets it; only the load assertion names it.</summary>
    public static string defaultDir = "";

    private static readonly Dictionary<Type, Behaviour> ms_kMap = new();

    /// <summary>A shown, registered instance of the template named after T; nothing when there is no template or T is registered already.</summary>
    public static T? Load<T>() where T : Behaviour, new()
    {
        string name = typeof(T).Name;
        // The panels' template suffix, through the asset facade as the panel manager loads its panels. A template is
        // optional here, so its absence is asked first rather than logged as a failed load.
        var instance = AssetCacheManager.Exists(name + SystemConfig.DATA_TEMPLATE_EXTENSION) ? AssetCacheManager.LoadTemplateSync(name) : null;
        if (instance == null)
        {
            Debug.Assert(false, "BehaviourManager:Load -> Not existed! -> " + defaultDir + "->" + name);
            return null;
        }
        var behaviour = instance.GetComponent<T>() ?? instance.AddComponent<T>();
        behaviour.Show();
        return Add(behaviour);
    }

    public static T? Preload<T>() where T : Behaviour, new()
    {
        var behaviour = Load<T>();
        behaviour?.Hide();
        return behaviour;
    }

    /// <summary>Registers <paramref name="kT"/> under T; nothing, with an error, when T is registered already.</summary>
    public static T? Add<T>(T kT) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(kT);
        if (ms_kMap.ContainsKey(typeof(T)))
        {
            Debug.Error("BehaviourManager:Add -> Allready existed! -> " + kT.SceneObject.Name);
            return null;
        }
        ms_kMap[typeof(T)] = kT;
        return kT;
    }

    /// <summary>The registered object, even one destroyed from elsewhere; nothing when T is not registered.</summary>
    public static T? Get<T>() where T : Behaviour => ms_kMap.TryGetValue(typeof(T), out var b) ? b as T : null;

    /// <summary>Calls <paramref name="kAction"/> with the registered object while it is alive.</summary>
    public static void Do<T>(Action<T> kAction) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(kAction);
        if (Get<T>() is { } t && !t.IsDestroyed && !t.SceneObject.IsDestroyed) kAction(t);
    }

    public static void Show<T>() where T : Behaviour => Do<T>(static b => b.Show());

    public static void Hide<T>() where T : Behaviour => Do<T>(static b => b.Hide());

    public static void ToggleVisible<T>() where T : Behaviour => Do<T>(static b => b.ToggleVisible());

    public static void Refresh<T>() where T : Behaviour => Do<T>(static b => b.Refresh());

    /// <summary>Destroys the registered object's scene object (at the end of the frame) and forgets T at once.</summary>
    public static void Unload<T>() where T : Behaviour => Do<T>(static b =>
    {
        SceneObject.Destroy(b.SceneObject);
        ms_kMap.Remove(typeof(T));
    });

    /// <summary>Unloads whatever is registered under T; <paramref name="t"/> only picks the type.</summary>
    public static void Unload<T>(T? t) where T : Behaviour => Unload<T>();

    /// <summary>Whether the registered object is alive and shown in the hierarchy. Changes nothing.</summary>
    public static bool IsVisible<T>() where T : Behaviour
    {
        bool visible = false;
        Do<T>(b => visible = b.SceneObject.ActiveInHierarchy);
        return visible;
    }
}
