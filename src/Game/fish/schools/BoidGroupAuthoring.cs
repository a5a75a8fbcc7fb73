using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// One school's spawn data on the scene object the fish manager builds. Converting it makes the leader on the
/// line, marks the fish template as the school's member template and leaves one group entity, which the school
/// group expands into the members on its next update.
/// </summary>
public sealed class BoidGroupAuthoring : Component, IConvertToEntity, IDeclareReferencedTemplates
{
    [SceneField] public bool m_ShowLeader;
    [SceneField] public int m_LineID;
    [SceneField] public float m_LineSpeed = 1f;
    [SceneField] public float m_LineLength;
    /// <summary>Seconds the school is already late; the leader starts that far along its line.</summary>
    [SceneField] public float m_LineCurrentTime;
    [SceneField] public int m_Count = 100;
    [SceneField] public float m_InitialRadius = 10f;
    [SceneField] public float m_LiveTime = 60f;
    public SceneObject? m_CellTemplate;
    public List<int>? m_UniqueIDs;
    public Vector3[]? m_Points;
    public Quaternion[]? m_Rotates;

    // The wrapper the conversion knows the template by.
    private IAuthoringObject? m_TemplateAuthoring;

    /// <summary>The spawn's data; the lists are kept, not copied.</summary>
    public void SetData(float lineSpeed, float lineTime, float lineLength, SceneObject? template, int count, float radius, float liveTime,
        List<int>? uniqueIDs, Vector3[]? points, Quaternion[]? rotates)
    {
        m_LineSpeed = lineSpeed;
        m_LineCurrentTime = lineTime;
        m_LineLength = lineLength;
        m_CellTemplate = template;
        m_Count = count;
        m_InitialRadius = radius;
        m_LiveTime = liveTime;
        m_UniqueIDs = uniqueIDs;
        m_Points = points;
        m_Rotates = rotates;
    }

    public void ShowLeader() => m_ShowLeader = true;

    public void DeclareReferencedTemplates(List<IAuthoringObject> templates)
    {
        if (m_CellTemplate == null) return;
        m_TemplateAuthoring = new LiveTemplate(new SceneObjectAuthoring(m_CellTemplate));
        templates.Add(m_TemplateAuthoring);
    }

    public void Convert(Entity entity, EntityManager manager, ConversionContext context)
    {
        if (!LoadLine(out var points, out var rotates))
        {
            RemoveSystemBase.DestroyEntityAndChild(manager, entity);
            return;
        }
        var template = context.GetPrimaryEntity(m_TemplateAuthoring);
        if (template == Entity.Null || !manager.Exists(template))
        {
            LogManager.Error("Boid group convert cell template is missing!", true);
            RemoveSystemBase.DestroyEntityAndChild(manager, entity);
            return;
        }

        var start = points[0];
        var end = points[^1];
        var leader = manager.CreateEntity(ComponentType.ReadWrite<BoidTargetTag>(), ComponentType.ReadWrite<Translation>(),
            ComponentType.ReadWrite<LocalToWorld>());
        if (m_ShowLeader) GiveLeaderMesh(manager, leader);
        var positions = BakedArray<Vector3>.Create(points);
        LineSystemGroup.BlobsOf(context.World).Own(leader, positions);
        int currentIndex = 0;
        float distance = m_LineCurrentTime * m_LineSpeed;
        if (m_LineCurrentTime > 0 && distance > 0)
        {
            TrajectoryUtils.CalculateLineIndex(distance, m_LineLength, start, points, out currentIndex, out var position);
            start = position;
        }
        manager.SetComponentData(leader, new Translation(start));
        manager.AddComponentData(leader, new LinePositionComponent
        {
            currentIndex = currentIndex,
            realTime = Time.RealtimeSinceStartup,
            moveSpeed = m_LineSpeed,
            positions = positions,
        });

        int count = Math.Max(0, m_Count);
        var ids = BakedArray<int>.Create(PaddedIds(count));
        BoidSystemGroup.BlobsOf(context.World).Own(entity, ids);

        manager.AddComponent<BoidTag>(template);
        manager.AddComponentData(template, new TimeToLiveComponent { overTime = SynchronizationTimeManager.GetServerTime() + m_LiveTime });
        manager.AddSharedComponentData(template, new BoidTargetComponent { targetEntity = leader, targetPosition = end });
        manager.AddComponentData(entity, new BoidGroupComponent
        {
            cellCount = count,
            initialRadius = m_InitialRadius,
            initialPosition = start,
            cellTemplate = template,
            properties = ids,
        });
    }

    // Handed points win; without them (or without a length) the line comes from the line manager.
    private bool LoadLine(out Vector3[] points, out Quaternion[] rotates)
    {
        points = m_Points ?? [];
        rotates = m_Rotates ?? [];
        if (m_Points == null || m_Rotates == null || m_LineLength == 0)
        {
            if (m_LineID == 0)
            {
                LogManager.Error("Boid group convert lead line id is zero!", true);
                return false;
            }
            if (!LineManager.ExistLine(m_LineID, 0))
            {
                LogManager.FormatError("Boid group convert lead line {0} was not found!", m_LineID);
                return false;
            }
            if (!LineManager.LoadLinePoints(m_LineID, 0, out m_LineLength, out var loadedPoints, out var loadedRotates)) return false;
            points = loadedPoints.ToArray();
            rotates = loadedRotates.ToArray();
        }
        return rotates.Length > 0 && m_LineLength != 0 && points.Length >= 2;
    }

    private ReadOnlySpan<int> PaddedIds(int count)
    {
        var ids = m_UniqueIDs;
        if (ids == null)
        {
            LogManager.Warning("Boid group convert uniqueIDs is null!", true);
            ids = [];
        }
        if (ids.Count < count)
        {
            LogManager.FormatWarning("Boid group convert uniqueIDs count {0} less than entity count {1}", ids.Count, count);
        }
        var padded = new int[count];
        for (int i = 0; i < count && i < ids.Count; i++) padded[i] = ids[i];
        return padded;
    }

    // The tuning tool's visible leader: the "ToolLeader" template's mesh, when there is one.
    private static void GiveLeaderMesh(EntityManager manager, Entity leader)
    {
        var shown = AssetCacheManager.LoadTemplateSync("ToolLeader");
        if (shown == null) return;
        foreach (var component in shown.Components)
        {
            if (component is not IMeshRendererSource renderer) continue;
            manager.AddComponentData(leader, renderer.RenderMesh);
            manager.AddComponentData(leader, renderer.RenderBounds);
            break;
        }
        AssetCacheManager.ReleaseInstance(shown);
    }

    /// <summary>
    /// The member template as conversion sees it: its root counts as active, since the copy handed over is kept
    /// inactive only so that none of its components wakes.
    /// </summary>
    private sealed class LiveTemplate(SceneObjectAuthoring inner) : IAuthoringObject
    {
        public string Name => inner.Name;
        public bool ActiveSelf => true;
        public Vector3 LocalPosition => inner.LocalPosition;
        public Quaternion LocalRotation => inner.LocalRotation;
        public Vector3 LocalScale => inner.LocalScale;
        public IReadOnlyList<object> Components => inner.Components;
        public IReadOnlyList<IAuthoringObject> Children => inner.Children;
    }
}
