using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Removes school members that have come within 15 units of their line's end, with their descendants, and lowers
/// the fish count at once. A member that is dying is left to its death run, which raises its "drop" and removes it.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(BoidSystemGroup))]
public sealed class BoidRemoveSystem : RemoveSystemBase
{
    /// <summary>Squared distance from the line's end within which a member is removed.</summary>
    public const float RemoveDistanceSqr = 225f;

    private EntityQuery m_Query = null!;
    private readonly List<Entity> m_Removed = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<BoidTargetComponent>(), ComponentType.ReadOnly<BoidTag>()],
            None = [ComponentType.ReadOnly<NearDieComponent>()],
        });
        RequireForUpdate(m_Query);
    }

    protected override void OnUpdate()
    {
        foreach (var chunk in m_Query)
        {
            var end = chunk.GetSharedComponentData<BoidTargetComponent>().targetPosition;
            var positions = chunk.GetReadOnlySpan<Translation>();
            var entities = chunk.Entities;
            for (int i = 0; i < positions.Length; i++)
                if (Vector3.DistanceSquared(positions[i].Value, end) <= RemoveDistanceSqr) m_Removed.Add(entities[i]);
        }
        if (m_Removed.Count == 0) return;
        var buffer = CreateCommandBuffer();
        foreach (var entity in m_Removed)
        {
            RemoveEntityAndChild(EntityManager, buffer, entity);
            FishManager.DecreaseFishCount(1);
        }
        m_Removed.Clear();
    }
}
