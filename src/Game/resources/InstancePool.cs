/*
 * Keeps a queue of ready copies so that borrowing need not instantiate each time. The constructor
 * loads the template synchronously and queues the first copy; Borrow takes from the queue and
 * makes a new copy when it is empty, and Revert puts objects back. GeObjectImpl loads the template
 * again whenever it is missing, so a pool can still be borrowed from after a failed first load or
 * after Clear. The lock m_Locker guards the queue, not the template field.
 */
using Platform.Assets;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Inactive copies of one template, handed out first in, first out. The template is a manual asset of the pool:
/// it holds its reference until <see cref="Clear"/>, so the release pass never frees it under the pool.
/// </summary>
public sealed class InstancePool
{
    private bool m_Async;
    /// <summary>
    /// Starts at 1, so a pool whose template loads in the constructor begins with one copy.
    /// </summary>
    private int m_InitCache = 1;
    private readonly string m_Name;
    private readonly Transform? m_Parent;
    private Template? m_Object;
    private readonly object m_Locker = new();
    private readonly Queue<SceneObject> m_Pool = new();

    public InstancePool(string name, Transform? parent)
    {
        m_Name = name ?? "";
        m_Parent = parent;
        InitObject();
    }

    public string Name => m_Name;

    /// <summary>Deferred creation: requested copies are only counted until the template is loaded.</summary>
    public bool Async
    {
        get => m_Async;
        set => m_Async = value;
    }

    public int Count
    {
        get { lock (m_Locker) return m_Pool.Count; }
    }

    /// <summary>The template the copies are made from; none until it loads.</summary>
    public Template? Template => m_Object;

    /// <summary>
    /// The count is read outside the lock, so another caller may empty the queue in between;
    /// UseObject then returns null and a fresh copy is made instead.
    /// </summary>
    public SceneObject? Borrow() => m_Pool.Count > 0 ? UseObject() ?? CopyObject() : CopyObject();

    /// <summary>
    /// A negative count gives an empty array. With two copies queued and a count of 3, the first
    /// two come from the queue and the third is instantiated; entries are null where no copy could
    /// be made.
    /// </summary>
    public SceneObject?[] Borrow(int count)
    {
        var result = new SceneObject?[Math.Max(0, count)];
        for (int i = 0; i < result.Length; i++) result[i] = Borrow();
        return result;
    }

    public void Revert(SceneObject? obj)
    {
        if (obj != null) NonuseObject(obj);
    }

    public void Revert(SceneObject?[]? objs)
    {
        if (objs == null) return;
        foreach (var obj in objs) Revert(obj);
    }

    public void Cache(int count)
    {
        if (count <= 0) return;
        if (m_Async)
        {
            m_InitCache += count;
            return;
        }
        AddObject(count);
    }

    /// <summary>
    /// Destroys the queued copies before giving back the template they were made from. Borrowed
    /// objects are not in the queue and are left alone.
    /// </summary>
    public void Clear()
    {
        ClearPool();
        ReleaseObject();
    }

    private void InitObject()
    {
        if (string.IsNullOrEmpty(m_Name))
        {
            LogManager.Error("InstancePool object name is empty!");
            return;
        }
        ReleaseObject();
        m_Object = AssetCacheManager.GetManualResourceSync<Template>(m_Name);
        if (m_Object == null) return;
        AddObject(m_InitCache);
        // Reached only once the template has loaded; after a failed load the count is kept.
        m_InitCache = 0;
    }

    private Template? GeObjectImpl()
    {
        if (m_Object != null || string.IsNullOrEmpty(m_Name)) return m_Object;
        m_Object = AssetCacheManager.GetManualResourceSync<Template>(m_Name);
        if (m_Object == null) LogManager.Error("Sync loading pool object( " + m_Name + " ) failure!");
        return m_Object;
    }

    private SceneObject? CopyObject()
    {
        var template = GeObjectImpl();
        if (template == null) return null;
        var copy = template.Instantiate(null, active: false);
        if (copy != null && m_Parent != null) copy.Transform.SetParent(m_Parent, true);
        return copy;
    }

    private void AddObject(int count)
    {
        lock (m_Locker)
        {
            for (int i = 0; i < count; i++)
            {
                var copy = CopyObject();
                // Failed copies are left out, so the queue can grow by less than count but never
                // holds a null from here.
                if (copy != null) m_Pool.Enqueue(copy);
            }
        }
    }

    private SceneObject? UseObject()
    {
        lock (m_Locker) return m_Pool.Count > 0 ? m_Pool.Dequeue() : null;
    }

    private void NonuseObject(SceneObject obj)
    {
        // The object is queued as it stands: its active state and parent are not changed here.
        lock (m_Locker) m_Pool.Enqueue(obj);
    }

    private void ClearPool()
    {
        lock (m_Locker)
        {
            foreach (var obj in m_Pool) SceneObject.Destroy(obj);
            m_Pool.Clear();
        }
    }

    private void ReleaseObject()
    {
        if (m_Object == null) return;
        AssetCacheManager.ReleaseManualResource(m_Object);
        m_Object = null;
    }
}
