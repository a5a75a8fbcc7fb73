using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Gives every pursuer without a target the one target-marked entity, and answers where that target is. A found
/// target is kept until a lookup finds another, even after it is destroyed.
/// </summary>
[UpdateBefore(typeof(TargetToDirectionSystem))]
public sealed class AssignTargetSystem : SystemBase
{
    private Entity m_Target = Entity.Null;
    private EntityQuery m_Targets = null!;
    private EntityQuery m_Pursuers = null!;

    protected override void OnCreate()
    {
        m_Targets = GetEntityQuery(ComponentType.ReadOnly<TargetTag>());
        m_Pursuers = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<TargetComponent>()],
            Any = [ComponentType.ReadOnly<PursuerTag>()],
        });
    }

    protected override void OnUpdate()
    {
        // More than one marked entity counts as none, as the single-entity lookup refuses them.
        m_Targets.TryGetSingletonEntity(out var found);
        Dependency = new AssignJob { Target = found }.Schedule(m_Pursuers, Dependency);
    }

    public bool IsValidTarget() => m_Target != Entity.Null;

    /// <summary>Looks the target-marked entity up and keeps it (the null entity when there is none).</summary>
    public bool FindTarget()
    {
        m_Targets.TryGetSingletonEntity(out m_Target);
        return IsValidTarget();
    }

    public bool QueryTarget(out Entity target)
    {
        if (IsValidTarget() || FindTarget())
        {
            target = m_Target;
            return true;
        }
        target = Entity.Null;
        return false;
    }

    public bool QueryTargetPosition(out Vector3 position)
    {
        if (!IsValidTarget()) FindTarget();
        if (IsValidTarget() && EntityManager.HasComponent<Translation>(m_Target))
        {
            position = EntityManager.GetComponentData<Translation>(m_Target).Value;
            return true;
        }
        position = Vector3.Zero;
        return false;
    }

    private struct AssignJob : IJobChunk
    {
        public Entity Target;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            if (Target == Entity.Null) return;
            var targets = chunk.GetSpan<TargetComponent>();
            for (int i = 0; i < chunk.Count; i++)
                if (targets[i].target == Entity.Null) targets[i].target = Target;
        }
    }
}
