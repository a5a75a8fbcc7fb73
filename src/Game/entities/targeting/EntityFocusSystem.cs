using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>Lists the entities carrying a mark with their positions and rotations; it has no per-frame work.</summary>
[DisableAutoCreation]
public sealed class EntityFocusSystem : SystemBase
{
    private readonly List<Entity> m_Selected = new();

    /// <summary>One listed entity.</summary>
    public struct FocusResultData
    {
        public Entity focusEntity;
        public Vector3 focusPosition;
        public Quaternion focusRotation;
    }

    /// <summary>focus is whether anything was listed; results is none when nothing carried the mark.</summary>
    public delegate void FocusCallback(bool focus, List<FocusResultData>? results);

    protected override void OnUpdate()
    {
    }

    /// <summary>Calls back once, before returning, with the entities that carry T, a position and a rotation.</summary>
    public void FocusQuery<T>(FocusCallback? callback) where T : struct
    {
        if (callback == null) return;
        var query = GetEntityQuery(ComponentType.ReadOnly<T>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>());
        query.ToEntityList(m_Selected);
        if (m_Selected.Count == 0)
        {
            callback(false, null);
            return;
        }
        var results = new List<FocusResultData>(m_Selected.Count);
        foreach (var entity in m_Selected)
        {
            if (entity == Entity.Null || !EntityManager.HasComponent<Translation>(entity) || !EntityManager.HasComponent<Rotation>(entity)) continue;
            results.Add(new FocusResultData
            {
                focusEntity = entity,
                focusPosition = EntityManager.GetComponentData<Translation>(entity).Value,
                focusRotation = EntityManager.GetComponentData<Rotation>(entity).Value,
            });
        }
        m_Selected.Clear();
        callback(results.Count > 0, results);
    }
}
