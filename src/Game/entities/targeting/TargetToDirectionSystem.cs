/*
 * Writes each pursuer's direction on the calling thread, from the targets that AssignTargetSystem,
 * ordered before this system, fills in.
 */
using Platform.Entities;

namespace QKg;

/// <summary>Points each pursuer's turn mover at its target; a target without a position leaves the direction as it was.</summary>
public sealed class TargetToDirectionSystem : SystemBase
{
    private EntityQuery m_Query = null!;

    protected override void OnCreate() => m_Query = GetEntityQuery(new EntityQueryDesc
    {
        All =
        [
            ComponentType.ReadOnly<PursuerTag>(), ComponentType.ReadWrite<MoveTurnComponent>(),
            ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<TargetComponent>(),
        ],
    });

    protected override void OnUpdate()
    {
        // AssignJob writes TargetComponent from a scheduled job, so it has to finish before the
        // spans below are read.
        EntityManager.CompleteAllJobs();
        var positions = GetComponentLookup<Translation>(isReadOnly: true);
        foreach (var chunk in m_Query)
        {
            var turns = chunk.GetSpan<MoveTurnComponent>();
            var own = chunk.GetReadOnlySpan<Translation>();
            var targets = chunk.GetReadOnlySpan<TargetComponent>();
            // The difference is not normalised: from (1, 0, 0) to a target at (4, 0, 4) it is (3,
            // 0, 4).
            for (int i = 0; i < chunk.Count; i++)
                if (positions.TryGetComponent(targets[i].target, out var at)) turns[i].direction = at.Value - own[i].Value;
        }
    }
}
