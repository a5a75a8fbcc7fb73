using Platform.Runtime;

namespace QKg;

/// <summary>
/// One named pool of effect instances: copies of templates made in advance under a per-frame budget, lent by effect
/// name and taken back, never destroyed while the pool lives. Every instance is in exactly one list of its name: parked
/// (inactive, under the name's holder object) or lent.
/// </summary>
public sealed partial class EffectPool : Component
{
    /// <summary>The count of a name whose template failed to load; such a name never lends.</summary>
    public const int FailedCount = 10000;

    public bool m_Installing = true;
    public bool m_DelayInstall = true;
    public bool m_OptimizeInstall = true;
    public bool m_NoUsePool;
    public int m_ObjectsPerUpdate = -1;
    public int m_TargetFPS = 30;
    public float m_InstallFactor = 1f / 30f;
    public string m_PoolName = EffectPoolManager.DefaultPoolNameValue;
    public string m_BroadcastBorrow = "OnBorrow";
    public string m_BroadcastRevert = "OnRevert";
    public string[]? m_Effects;
    public int[]? m_BaseCount;
    public int[]? m_MaxCount;
    public readonly Dictionary<string, TemplateElement> m_Templates = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<Transform>> m_ReadyObjects = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<Transform>> m_OccupiedObjects = new(StringComparer.Ordinal);

    // The budget as configured: each frame's rescaled budget is worked out from it, never from last frame's.
    private int m_ConfiguredPerUpdate = -1;

    public string PoolName => m_PoolName;

    public void SetDelayInstall(bool value) => m_DelayInstall = value;
    public void SetOptimizeInstall(bool value) => m_OptimizeInstall = value;

    public void SetObjectsPerUpdate(int value)
    {
        m_ObjectsPerUpdate = value;
        m_ConfiguredPerUpdate = value;
    }

    public void SetTargetFPS(int value) => m_TargetFPS = value;
    public void SetPoolName(string value) => m_PoolName = value;
    /// <summary>Spelled so: scripts and configurations know it by this name.</summary>
    public void SetBroadcastBorrowe(string value) => m_BroadcastBorrow = value;
    public void SetBroadcastRevert(string value) => m_BroadcastRevert = value;
    public void SetPoolEffects(string[]? value) => m_Effects = value;
    public void SetPoolBaseCount(int[]? value) => m_BaseCount = value;
    public void SetPoolMaxCount(int[]? value) => m_MaxCount = value;

    public void DetectionPoolOnOff() => m_NoUsePool = false;

    /// <summary>Loads the templates of the listed names and starts the install.</summary>
    public void Initialize()
    {
        if (m_Effects != null)
        {
            foreach (var entry in m_Effects)
            {
                string name = EffectName(entry);
                if (name.Length > 0) Element(name);
            }
        }
        if (m_TargetFPS == 0) m_TargetFPS = 30;
        m_Installing = true;
        m_InstallFactor = 1f / m_TargetFPS;
        m_NoUsePool = false;
    }

    /// <summary>Drops the install lists and destroys every instance and holder; the templates are given back.</summary>
    public void Exit()
    {
        m_Effects = null;
        m_BaseCount = null;
        m_MaxCount = null;
        TearDown();
    }

    /// <summary>An active instance of the named effect, or none; <paramref name="preActivated"/> places it while it is still hidden.</summary>
    public Transform? Borrow(string? name, Action<Transform>? preActivated)
    {
        if (string.IsNullOrEmpty(name))
        {
            LogManager.Error("Null effect name isn't in pool( " + m_PoolName + " )");
            return null;
        }
        string effect = EffectName(name);
        if (effect.Length == 0) return null;
        var element = Element(effect);
        var ready = m_ReadyObjects[effect];
        var occupied = m_OccupiedObjects[effect];
        Transform? instance = null;
        for (int i = 0; i < ready.Count; i++)
        {
            // One that someone showed while it was parked is not handed out.
            if (ready[i].SceneObject.ActiveSelf || ready[i].SceneObject.IsDestroyed) continue;
            instance = ready[i];
            ready.RemoveAt(i);
            occupied.Add(instance);
            break;
        }
        if (instance == null)
        {
            if (element.obj == null || element.count >= element.maxCount) return null;
            instance = InstantiateEffect(effect, element, addReady: false);
            if (instance == null) return null;
        }
        preActivated?.Invoke(instance);
        instance.SceneObject.SetActive(true);
        if (m_BroadcastBorrow.Length > 0) instance.SceneObject.BroadcastMessage(m_BroadcastBorrow);
        return instance;
    }

    /// <summary>
    /// As <see cref="Borrow(string?, Action{Transform}?)"/>, for an effect with a sound of its own; the platform's scene
    /// objects carry no audio source yet, so <paramref name="clip"/> has nothing to replace.
    /// </summary>
    public Transform? Borrow(string? name, object? clip, Action<Transform>? preActivated) => Borrow(name, preActivated);

    /// <summary>
    /// Takes a lent instance back: true once. An instance this pool did not lend, or has already taken back, is refused
    /// with an error line; one named after no effect of any pool is destroyed as well.
    /// </summary>
    public bool Revert(Transform? instance)
    {
        if (instance == null) return false;
        string name = instance.SceneObject.Name;
        if (m_OccupiedObjects.TryGetValue(name, out var occupied) && occupied.Remove(instance))
        {
            Park(name, instance);
            return true;
        }
        if (m_Templates.ContainsKey(name))
        {
            LogManager.Error("Revert " + name + " isn't lent by pool( " + m_PoolName + " ), refused");
            return false;
        }
        LogManager.Error("Revert " + name + " isn't in pool( " + m_PoolName + " ) ...");
        // Another pool's instance stays alive: only strangers to every pool are destroyed.
        if (!EffectPoolManager.AnyPoolOwns(instance)) SceneObject.Destroy(instance.SceneObject);
        return false;
    }

    /// <summary>Takes back every lent instance of every name.</summary>
    public void RevertAllOccupied()
    {
        foreach (var (name, occupied) in m_OccupiedObjects)
        {
            for (int i = 0; i < occupied.Count; i++)
                if (!occupied[i].SceneObject.IsDestroyed) Park(name, occupied[i]);
            occupied.Clear();
        }
    }

    /// <summary>Destroys every instance, parked and lent; names whose template loaded may make new ones from 0 again.</summary>
    public void ClearEffectList()
    {
        foreach (var list in m_OccupiedObjects.Values) DestroyAll(list);
        foreach (var list in m_ReadyObjects.Values) DestroyAll(list);
        foreach (var element in m_Templates.Values)
            if (element.obj != null) element.count = 0;
    }

    /// <summary>True when the instance is in one of this pool's lists.</summary>
    public bool Owns(Transform instance) =>
        (m_OccupiedObjects.TryGetValue(instance.SceneObject.Name, out var lent) && lent.Contains(instance))
        || (m_ReadyObjects.TryGetValue(instance.SceneObject.Name, out var parked) && parked.Contains(instance));

    /// <summary>The effect an entry names: its file name without folders ("\" counts as "/") and extension.</summary>
    public static string EffectName(string? entry)
    {
        if (string.IsNullOrEmpty(entry)) return "";
        return FileUtils.GetFilenameWithoutExtension(entry.Replace('\\', '/'), '/');
    }

    protected override void Update()
    {
        if (!m_Installing) return;
        if (m_DelayInstall) InstallStep();
        else InstallAll();
    }

    protected override void OnDestroy() => TearDown();

    private void InstallAll()
    {
        if (m_Effects != null)
        {
            for (int i = 0; i < m_Effects.Length; i++)
            {
                string name = EffectName(m_Effects[i]);
                if (name.Length == 0) continue;
                var element = Element(name);
                element.maxCount = At(m_MaxCount, i);
                int target = At(m_BaseCount, i);
                for (int k = 0; k < target; k++)
                    if (element.count < target) InstantiateEffect(name, element, addReady: true);
            }
        }
        FinishInstall();
    }

    private void InstallStep()
    {
        if (m_Effects == null || m_Effects.Length == 0)
        {
            FinishInstall();
            return;
        }
        int budget = m_ConfiguredPerUpdate;
        // A budget of 0 would never finish; it makes one copy a frame.
        if (budget == 0) budget = 1;
        if (m_OptimizeInstall) budget = Rescaled(budget);
        m_ObjectsPerUpdate = budget;
        int left = budget;
        for (int i = 0; i < m_Effects.Length; i++)
        {
            string name = EffectName(m_Effects[i]);
            if (name.Length > 0)
            {
                var element = Element(name);
                element.maxCount = At(m_MaxCount, i);
                int target = At(m_BaseCount, i);
                for (int k = 0; k < target; k++)
                {
                    if (element.count >= target) continue;
                    InstantiateEffect(name, element, addReady: true);
                    if (--left == 0) return;
                }
            }
            if (left == 0) return;
        }
        FinishInstall();
    }

    // The configured budget scaled by how much longer the last frame took than the target frame; -1 means one.
    private int Rescaled(int budget)
    {
        if (budget == -1) return 1;
        float frame = Time.DeltaTime;
        if (!(frame > 0f)) return budget;
        // A hair of slack, so that a frame exactly twice the target's length counts as two despite float rounding.
        int scaled = (int)(m_InstallFactor / frame * budget + 1e-3f);
        return scaled == 0 ? 1 : scaled;
    }

    private void FinishInstall()
    {
        m_Installing = false;
        m_Effects = null;
        m_BaseCount = null;
        m_MaxCount = null;
    }

    private static int At(int[]? values, int i) => values != null && i < values.Length ? values[i] : 0;

    // Made on first use of a name; a name whose template is missing is logged here, once.
    private TemplateElement Element(string name)
    {
        if (m_Templates.TryGetValue(name, out var element)) return element;
        element = new TemplateElement { name = name + SystemConfig.DATA_TEMPLATE_EXTENSION };
        var holder = new SceneObject(name);
        holder.Transform.SetParent(Transform, true);
        element.mount = holder.Transform;
        element.obj = AssetCacheManager.GetResourceSync(element.name, out _) as Platform.Assets.Template;
        if (element.obj == null)
        {
            LogManager.FormatError("{0} EffectPool load effect( {1} ) failure!", m_PoolName, element.name);
            element.count = FailedCount;
        }
        m_Templates[name] = element;
        m_ReadyObjects[name] = new List<Transform>();
        m_OccupiedObjects[name] = new List<Transform>();
        return element;
    }

    private Transform? InstantiateEffect(string name, TemplateElement element, bool addReady)
    {
        element.count++;
        if (element.obj == null) return null;
        var copy = element.obj.Instantiate(null, active: false);
        if (copy == null) return null;
        copy.Transform.Position = System.Numerics.Vector3.Zero;
        copy.Transform.Rotation = System.Numerics.Quaternion.Identity;
        copy.Transform.SetParent(element.mount, true);
        copy.Name = name;
        copy.SetActive(false);
        (addReady ? m_ReadyObjects[name] : m_OccupiedObjects[name]).Add(copy.Transform);
        return copy.Transform;
    }

    private void Park(string name, Transform instance)
    {
        m_ReadyObjects[name].Add(instance);
        if (m_BroadcastRevert.Length > 0) instance.SceneObject.BroadcastMessage(m_BroadcastRevert);
        instance.SceneObject.SetActive(false);
        if (m_Templates.TryGetValue(name, out var element) && element.mount != null && !element.mount.SceneObject.IsDestroyed)
            instance.SetParent(element.mount, true);
    }

    private static void DestroyAll(List<Transform> list)
    {
        foreach (var t in list) SceneObject.Destroy(t.SceneObject);
        list.Clear();
    }

    private void TearDown()
    {
        foreach (var list in m_OccupiedObjects.Values) DestroyAll(list);
        m_OccupiedObjects.Clear();
        foreach (var list in m_ReadyObjects.Values) DestroyAll(list);
        m_ReadyObjects.Clear();
        foreach (var element in m_Templates.Values)
        {
            if (element.obj != null) AssetCacheManager.ReleaseResource(element.name, false);
            if (element.mount != null) SceneObject.Destroy(element.mount.SceneObject);
        }
        m_Templates.Clear();
    }
}
