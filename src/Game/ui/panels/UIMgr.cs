using Platform.Runtime;

namespace QKg;

/// <summary>
/// The panel manager: opens, finds, queues and closes panels by path. Scene panels live at the root of the active scene
/// and die with it; persistent panels ("[Static]") live under "UIRoot" and are only hidden. Main thread only.
/// </summary>
public static class UIMgr
{
    static UIMgr() => StaticResets.Join(typeof(UIMgr), Clear);

    public const string STATIC_SUFFIX = "[Static]";
    public const string ROOT_NAME = "UIRoot";

    private static readonly Dictionary<string, SceneObject> uis = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> staticUIS = new(StringComparer.Ordinal);
    private static readonly Queue<EnqueueUIData> cache = new();
    private static SceneObject? now;
    private static Transform? ms_UIRoot;

    /// <summary>The parent of every persistent panel, made on first use and kept across scene loads.</summary>
    public static Transform uiRoot
    {
        get
        {
            if (ms_UIRoot == null || ms_UIRoot.SceneObject.IsDestroyed)
            {
                var root = new SceneObject(ROOT_NAME);
                SceneObject.DontDestroyOnLoad(root);
                ms_UIRoot = root.Transform;
            }
            return ms_UIRoot;
        }
    }

    /// <summary>The current queued pop-up; a destroyed one counts as none.</summary>
    public static SceneObject? Current => now is { IsDestroyed: false } o ? o : null;

    /// <summary>Requests waiting in the pop-up queue, oldest first.</summary>
    public static IEnumerable<string> Queued => cache.Select(d => d.path);

    /// <summary>A new instance of the panel template, named path and recorded as open; none (logged) when it cannot be made.</summary>
    public static SceneObject? Load(string path)
    {
        var obj = Util.LoadInstance(path, SystemConfig.DATA_TEMPLATE_EXTENSION);
        if (obj == null) return null;
        obj.Name = path;
        // A second instance of an open path is made, but the map keeps the first.
        uis.TryAdd(path, obj);
        return obj;
    }

    /// <summary>Reactivates an open panel (no callback), or opens it and calls back with the new object (none when it failed).</summary>
    public static void DoLoad(string path, Action<SceneObject?>? callback)
    {
        if (TryOpen(uis, path, out var open))
        {
            open.SetActive(true);
            return;
        }
        var obj = Load(path);
        callback?.Invoke(obj);
    }

    /// <summary>Reactivates or opens the panel; in both cases calls back with its component T (none when absent).</summary>
    public static void DoLoad<T>(string path, Action<T?>? callback) where T : class
    {
        SceneObject? obj;
        if (TryOpen(uis, path, out var open))
        {
            open.SetActive(true);
            obj = open;
        }
        else
        {
            obj = Load(path);
        }
        callback?.Invoke(obj?.GetComponent<T>());
    }

    /// <summary>Calls back with the open panel's component T; nothing when the panel is not open or has no T.</summary>
    public static void Do<T>(string path, Action<T>? callback) where T : class
    {
        if (callback != null && TryOpen(uis, path, out var obj) && obj.GetComponent<T>() is { } t) callback(t);
    }

    /// <summary><see cref="Do{T}(string, Action{T})"/> with the type's name as the path.</summary>
    public static void Do<T>(Action<T>? callback) where T : class => Do(typeof(T).Name, callback);

    /// <summary>Shows the persistent panel, creating it under <see cref="uiRoot"/> the first time; none (logged) when it cannot be made.</summary>
    public static SceneObject? LoadPersistent(string path)
    {
        if (TryOpen(staticUIS, path, out var open))
        {
            open.SetActive(true);
            return open;
        }
        var obj = Util.LoadInstance(path, SystemConfig.DATA_TEMPLATE_EXTENSION);
        if (obj == null) return null;
        obj.Name = path + STATIC_SUFFIX;
        obj.Transform.SetParent(uiRoot, false);
        staticUIS[path] = obj;
        return obj;
    }

    public static T? LoadPersistent<T>(string path) where T : class => LoadPersistent(path)?.GetComponent<T>();

    /// <summary>Closes an open scene panel; the current pop-up hands over to the next request before it goes.</summary>
    public static void Del(string path)
    {
        if (!uis.Remove(path, out var obj)) return;
        if (Current is { } current && current.Name == path)
        {
            if (cache.Count > 0) Dequeue();
            // The object dies at the end of the frame; it is no longer the current pop-up from now on.
            if (now == current) now = null;
        }
        SceneObject.Destroy(obj);
    }

    /// <summary>Hides a persistent panel ("[Static]" in the path is ignored); persistent panels are never destroyed.</summary>
    public static void DelStatic(string path)
    {
        string key = path.Replace(STATIC_SUFFIX, "", StringComparison.Ordinal);
        if (TryOpen(staticUIS, key, out var obj)) obj.SetActive(false);
    }

    /// <summary>Queues a pop-up; opens it at once when no pop-up is current.</summary>
    public static void Enqueue(string path, Action<SceneObject>? callback)
    {
        cache.Enqueue(new EnqueueUIData(path, callback));
        if (Current == null) Dequeue();
    }

    /// <summary>Opens the oldest request; a request whose panel cannot be made is skipped and the next one opens.</summary>
    public static void Dequeue()
    {
        while (cache.Count > 0)
        {
            var data = cache.Dequeue();
            bool failed = false;
            DoLoad(data.path, obj =>
            {
                if (obj == null)
                {
                    failed = true;
                    return;
                }
                now = obj;
                data.callback?.Invoke(obj);
            });
            if (!failed) return;
            LogManager.Error("UIMgr pop-up not opened, template failed: " + data.path);
        }
    }

    /// <summary>Forgets the scene panels (without destroying them) and opens the battle panel set.</summary>
    public static void LoadNewBattleUI()
    {
        uis.Clear();
        Load("UIToucher");
        Load("UIBattleMessage");
        Load("UIBattleItemSkill");
        Load("UIWeaponSights");
        Load("UIBattleSeat");
    }

    /// <summary>Forgets the scene panels (without destroying them) and opens the lobby's.</summary>
    public static void LoadLobbyUI()
    {
        uis.Clear();
        Load("UIBattleMessage");
    }

    /// <summary>The open scene panel of the path, or none.</summary>
    public static SceneObject? Find(string path) => TryOpen(uis, path, out var obj) ? obj : null;

    /// <summary>The persistent panel of the path (shown or hidden), or none.</summary>
    public static SceneObject? FindPersistent(string path) => TryOpen(staticUIS, path, out var obj) ? obj : null;

    /// <summary>Whether the scene panel is open and active, or the persistent panel is shown.</summary>
    public static bool IsOpen(string path) =>
        (Find(path) is { ActiveSelf: true }) || (FindPersistent(path) is { ActiveSelf: true });

    /// <summary>Forgets every panel, the queue and the root; for a fresh process.</summary>
    public static void Clear()
    {
        uis.Clear();
        staticUIS.Clear();
        cache.Clear();
        now = null;
        ms_UIRoot = null;
    }

    // An entry whose object died with its scene is dropped as it is met.
    private static bool TryOpen(Dictionary<string, SceneObject> map, string path, out SceneObject obj)
    {
        if (map.TryGetValue(path, out obj!))
        {
            if (!obj.IsDestroyed) return true;
            map.Remove(path);
        }
        obj = null!;
        return false;
    }
}
