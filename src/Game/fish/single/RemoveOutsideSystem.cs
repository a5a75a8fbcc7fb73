/*
 * Works in two passes on each update. The first turns and moves the steered entities; the second
 * measures the distance to the exit from the positions just written, so an entity can arrive and
 * be removed in the same update. Removals are recorded in a command buffer, and the fish among
 * them are summed and taken off FishCounter once at the end.
 */
using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Steers entities marked <see cref="RemoveOutsideTag"/> towards their exit point at their own speed and turn
/// rate, and destroys them, with their descendants, once they are within 5 units of it.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(RemoveSystemGroup))]
public sealed class RemoveOutsideSystem : RemoveSystemBase
{
    /// <summary>The squared arrival distance.</summary>
    private const float mc_DistanceSqr = 25f;

    private EntityQuery m_Steered = null!;
    private EntityQuery m_Arriving = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Steered = GetEntityQuery(ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<Rotation>(), ComponentType.ReadOnly<CellComponent>(),
            ComponentType.ReadOnly<RemoveOutsideComponent>(), ComponentType.ReadOnly<RemoveOutsideTag>());
        // Asks for neither Rotation nor CellComponent, so a marked entity without them is not
        // steered but is still removed once in range.
        m_Arriving = GetEntityQuery(ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<RemoveOutsideComponent>(),
            ComponentType.ReadOnly<RemoveOutsideTag>());
        // Every steered entity also matches this query, so an empty result means neither pass has
        // work.
        RequireForUpdate(m_Arriving);
    }

    protected override void OnUpdate()
    {
        float dt = DeltaTime;
        foreach (var chunk in m_Steered)
        {
            // The exit is shared component data, so one read serves the whole chunk.
            var exit = chunk.GetSharedComponentData<RemoveOutsideComponent>().overPosition;
            var translations = chunk.GetSpan<Translation>();
            var rotations = chunk.GetSpan<Rotation>();
            var cells = chunk.GetReadOnlySpan<CellComponent>();
            for (int i = 0; i < cells.Length; i++)
            {
                var d = exit - translations[i].Value;
                // At the exit itself there is no direction to look along, so the rotation is kept.
                if (d != Vector3.Zero)
                {
                    var target = EcsMath.LookRotation(d, Vector3.UnitY);
                    // The product is the fraction of the remaining turn: turnSpeed 2 with dt 0.02
                    // turns 4% of the way.
                    rotations[i].Value = EcsMath.Slerp(rotations[i].Value, target, cells[i].turnSpeed * dt);
                }
                translations[i].Value += dt * cells[i].moveSpeed * EcsMath.Forward(rotations[i].Value);
            }
        }

        EntityCommandBuffer? buffer = null;
        var manager = EntityManager;
        int fish = 0;
        foreach (var chunk in m_Arriving)
        {
            var exit = chunk.GetSharedComponentData<RemoveOutsideComponent>().overPosition;
            var translations = chunk.GetReadOnlySpan<Translation>();
            var entities = chunk.Entities;
            bool isFish = chunk.Has<FishTag>();
            for (int i = 0; i < translations.Length; i++)
            {
                // Exactly 5 units (squared 25) counts as arrived.
                if (Vector3.DistanceSquared(translations[i].Value, exit) > mc_DistanceSqr) continue;
                // Created at the first arrival, so an update without one makes no buffer.
                buffer ??= CreateCommandBuffer();
                RemoveEntityAndChild(manager, buffer, entities[i]);
                if (isFish) fish++;
            }
        }
        // Only fish are counted; a leaving leader or other entity leaves the fish count alone.
        if (fish > 0) FishCounter.Decrease(fish);
    }
}
