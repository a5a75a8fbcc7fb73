using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// What the school steering systems share: the member and obstacle selections, one element per school setting,
/// the per-school set-up (fish type, leader and where it is) and the limited and smoothed frame times. Members
/// are selected identically for counting, filling and steering, so every pass sees the same members in the same
/// order. Steering needs members only: without a leader a school heads for its line's end, and without obstacles
/// it simply avoids nothing.
/// </summary>
public abstract class BoidSystemBase<TElement> : SystemBase where TElement : class
{
    /// <summary>The members: school setting, leader, pose and own values; ignored ones are left out.</summary>
    protected EntityQuery m_BoidQuery = null!;
    protected EntityQuery m_TargetQuery = null!;
    protected EntityQuery m_ObstacleQuery = null!;
    protected readonly List<BoidComponent> m_Types = new(10);
    protected readonly Dictionary<BoidComponent, TElement> m_Elements = new();
    private float m_SmoothDeltaTime = -1f;

    /// <summary>The school set-up of one update.</summary>
    protected struct School
    {
        public BoidComponent boidSetting;
        public int cellTypeID;
        public Entity targetEntity;
        public Vector3 targetPos;
        public float deltaTime;
        public int count;
    }

    protected override void OnCreate()
    {
        m_BoidQuery = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadOnly<BoidTag>(), ComponentType.ReadOnly<BoidComponent>(), ComponentType.ReadOnly<BoidTargetComponent>(),
                ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<Rotation>(), ComponentType.ReadWrite<CellComponent>(),
            ],
            None = [ComponentType.ReadOnly<IgnoreTag>()],
        });
        m_TargetQuery = GetEntityQuery(ComponentType.ReadOnly<BoidTargetTag>());
        m_ObstacleQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<BoidObstacleTag>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<BoidObstacleComponent>()],
            None = [ComponentType.ReadOnly<IgnoreTag>()],
        });
        RequireForUpdate(m_BoidQuery);
    }

    protected override void OnStopRunning() => ClearBoidElements();

    protected override void OnDestroy() => ClearBoidElements();

    protected abstract TElement CreateElement(in BoidComponent setting);

    protected virtual void ExitElement(TElement element)
    {
    }

    /// <summary>Steers the members of one school; the member query is filtered by its setting.</summary>
    protected abstract void Steer(TElement element, ref School school);

    public TElement GetBoidElement(in BoidComponent key)
    {
        if (!m_Elements.TryGetValue(key, out var element))
        {
            element = CreateElement(key);
            m_Elements.Add(key, element);
        }
        return element;
    }

    public void ExitBoidElement(in BoidComponent key)
    {
        if (!m_Elements.Remove(key, out var element)) return;
        ExitElement(element);
    }

    public void ClearBoidElements()
    {
        foreach (var element in m_Elements.Values) ExitElement(element);
        m_Elements.Clear();
    }

    public int ElementCount => m_Elements.Count;

    /// <summary>The engine's smoothed frame time, for the neighbour-distance smoothing.</summary>
    protected float SmoothDeltaTime => m_SmoothDeltaTime;

    protected override void OnUpdate()
    {
        float dt = World.DeltaTime;
        float sample = float.IsFinite(dt) && dt >= 0f ? dt : 0.05f;
        m_SmoothDeltaTime = m_SmoothDeltaTime < 0f ? sample : m_SmoothDeltaTime + (sample - m_SmoothDeltaTime) * 0.2f;
        EntityManager.GetAllUniqueSharedComponentData(m_Types);
        try
        {
            foreach (var setting in m_Types)
            {
                m_BoidQuery.ResetFilter();
                m_BoidQuery.SetSharedComponentFilter(setting);
                int n = m_BoidQuery.CalculateEntityCount();
                if (n == 0)
                {
                    ExitBoidElement(setting);
                    continue;
                }
                var school = SetUp(setting, n);
                Steer(GetBoidElement(setting), ref school);
            }
        }
        finally
        {
            m_BoidQuery.ResetFilter();
            m_Types.Clear();
        }
    }

    // The fish type and leader of the school (the last member visited wins), then where the leader is while it lives.
    private School SetUp(in BoidComponent setting, int n)
    {
        var school = new School
        {
            boidSetting = setting,
            cellTypeID = -1,
            targetEntity = Entity.Null,
            targetPos = Vector3.Zero,
            deltaTime = BoidSteering.LimitDeltaTime(World.DeltaTime),
            count = n,
        };
        foreach (var chunk in m_BoidQuery)
        {
            if (!chunk.Has<BoidIDComponent>()) continue;
            school.cellTypeID = chunk.GetSharedComponentData<BoidIDComponent>().typeID;
            var target = chunk.GetSharedComponentData<BoidTargetComponent>();
            school.targetEntity = target.targetEntity;
            school.targetPos = target.targetPosition;
        }
        var manager = EntityManager;
        if (school.targetEntity != Entity.Null && manager.Exists(school.targetEntity)
            && manager.HasComponent<BoidTargetTag>(school.targetEntity) && manager.HasComponent<Translation>(school.targetEntity))
            school.targetPos = manager.GetComponentData<Translation>(school.targetEntity).Value;
        return school;
    }

    /// <summary>
    /// The obstacles that repel the fish type, in the world's order: their positions and, per obstacle, the size
    /// read by <paramref name="size"/>. The lists are emptied first.
    /// </summary>
    protected void GatherObstacles<T>(int cellTypeID, List<Vector3> positions, List<T> sizes, Func<Vector3, T> size)
    {
        positions.Clear();
        sizes.Clear();
        if (m_ObstacleQuery.IsEmptyIgnoreFilter) return;
        foreach (var chunk in m_ObstacleQuery)
        {
            var at = chunk.GetReadOnlySpan<Translation>();
            var obstacles = chunk.GetReadOnlySpan<BoidObstacleComponent>();
            for (int i = 0; i < obstacles.Length; i++)
            {
                if (!obstacles[i].Repels(cellTypeID)) continue;
                positions.Add(at[i].Value);
                sizes.Add(size(obstacles[i].obstacleSize));
            }
        }
    }

    /// <summary>Makes room for at least length items; working arrays only grow, so steady frames allocate nothing.</summary>
    protected static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }

    /// <summary>
    /// The material of the entity's render mesh, else of its first child that has one; logged when there is none.
    /// </summary>
    public static Platform.Assets.MaterialAsset? FindMeshMaterial(EntityManager manager, Entity entity)
    {
        if (MeshMaterial.Get(manager, entity) is { } own) return own;
        if (manager.HasComponent<Child>(entity))
            foreach (var child in manager.GetBuffer<Child>(entity))
                if (manager.HasComponent<RenderMesh>(child.Value)) return MeshMaterial.Get(manager, child.Value);
        LogManager.Error("BoidSystem Can't find the mesh material!", true);
        return null;
    }
}
