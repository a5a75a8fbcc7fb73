using System.Reflection;
using Platform.Runtime;

namespace Platform.Entities;

/// <summary>
/// An entity system. It updates when any of its queries matches an entity (or, with required queries, when all of
/// those do; or always, for a system without queries or marked to), and hears when it starts and stops running.
/// </summary>
public abstract class SystemBase
{
    private readonly List<EntityQuery> m_Queries = new();
    private readonly List<EntityQuery> m_Required = new();
    private World? m_World;
    private bool m_AlwaysUpdate;

    public World World => m_World ?? throw new InvalidOperationException($"{GetType().Name} is not created in a world.");
    public EntityManager EntityManager => World.EntityManager;
    public bool Enabled { get; set; } = true;
    /// <summary>Whether the last update ran (between start- and stop-running).</summary>
    public bool IsRunning { get; private set; }
    /// <summary>The system version of the last update that ran; change filters compare against it.</summary>
    public uint LastSystemVersion { get; private set; }
    /// <summary>Work of this system that later work depends on.</summary>
    public JobHandle Dependency { get; set; }

    /// <summary>The frame time of the world's current update.</summary>
    protected float DeltaTime => World.DeltaTime;

    internal void Create(World world)
    {
        m_World = world;
        m_AlwaysUpdate = GetType().GetCustomAttribute<AlwaysUpdateSystemAttribute>() != null;
        OnCreate();
    }

    internal void Destroy()
    {
        if (m_World == null) return;
        if (IsRunning)
        {
            IsRunning = false;
            OnStopRunning();
        }
        OnDestroy();
        m_World = null;
    }

    public bool IsCreated => m_World != null;

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnStartRunning()
    {
    }

    protected abstract void OnUpdate();

    protected virtual void OnStopRunning()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    public bool ShouldRunSystem()
    {
        if (m_Required.Count > 0)
        {
            foreach (var query in m_Required)
                if (query.IsEmptyIgnoreFilter) return false;
            return true;
        }
        if (m_AlwaysUpdate || m_Queries.Count == 0) return true;
        foreach (var query in m_Queries)
            if (!query.IsEmptyIgnoreFilter) return true;
        return false;
    }

    public void Update()
    {
        if (m_World == null || !m_World.IsCreated) return;
        if (!Enabled || !ShouldRunSystem())
        {
            if (IsRunning)
            {
                IsRunning = false;
                OnStopRunning();
            }
            return;
        }
        if (!IsRunning)
        {
            IsRunning = true;
            OnStartRunning();
        }
        var manager = EntityManager;
        uint version = ++manager.GlobalSystemVersion;
        try
        {
            OnUpdate();
        }
        finally
        {
            LastSystemVersion = version;
            // Writes made after this update must look new to this system's change filters.
            manager.GlobalSystemVersion++;
        }
    }

    /// <summary>The system's query for these types, made once.</summary>
    protected EntityQuery GetEntityQuery(params ComponentType[] all) => GetEntityQuery(new EntityQueryDesc { All = all });

    protected EntityQuery GetEntityQuery(EntityQueryDesc desc)
    {
        foreach (var query in m_Queries)
            if (query.Desc.SameAs(desc)) return query;
        var made = EntityManager.CreateEntityQuery(desc);
        made.Owner = this;
        m_Queries.Add(made);
        return made;
    }

    /// <summary>The system updates only while every required query matches at least one entity.</summary>
    protected void RequireForUpdate(EntityQuery query)
    {
        if (!m_Required.Contains(query)) m_Required.Add(query);
    }

    protected void RequireSingletonForUpdate<T>() where T : struct => RequireForUpdate(GetEntityQuery(ComponentType.ReadOnly<T>()));

    protected ComponentLookup<T> GetComponentLookup<T>(bool isReadOnly = false) where T : unmanaged, IComponentData =>
        EntityManager.GetComponentLookup<T>(isReadOnly);

    /// <summary>Logs a member's failure so the rest of the frame still runs.</summary>
    internal static void Report(SystemBase system, Exception e)
    {
        ConsoleLog.Error($"{system.GetType().Name} update failed: {e.GetType().Name}: {e.Message}");
        ConsoleLog.Exception(e);
    }
}
