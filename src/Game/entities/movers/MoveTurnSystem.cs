/*
 * Schedules a chunk job that eases each matching entity's rotation towards its wanted direction.
 * Only Rotation is written; speed and direction are read afresh on each update, so changing the
 * component redirects the turn.
 */
using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>Turns turn movers part of the way towards facing their direction, with the world's up kept up.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(MoveSystemGroup))]
public sealed class MoveTurnSystem : SystemBase
{
    private EntityQuery m_Query = null!;

    protected override void OnCreate() => m_Query = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.ReadWrite<Rotation>(), ComponentType.ReadOnly<MoveTurnComponent>()],
        Any = [ComponentType.ReadOnly<MoveTurnTag>()],
    });

    protected override void OnUpdate() => Dependency = new TurnJob { DeltaTime = DeltaTime }.ScheduleParallel(m_Query, Dependency);

    private struct TurnJob : IJobChunk
    {
        public float DeltaTime;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var rotations = chunk.GetSpan<Rotation>();
            var turns = chunk.GetReadOnlySpan<MoveTurnComponent>();
            for (int i = 0; i < chunk.Count; i++)
            {
                var turn = turns[i];
                // A zero vector gives no heading to build a rotation from, so the entity keeps the
                // one it has.
                if (turn.direction == Vector3.Zero) continue;
                var target = EcsMath.LookRotation(turn.direction, Vector3.UnitY);
                // Starts from the current rotation each time, so the turn slows as it closes in:
                // speed 2 at DeltaTime 0.1 covers a fifth, taking 90 degrees left to 72, then
                // 57.6.
                rotations[i].Value = EcsMath.Slerp(rotations[i].Value, target, turn.speed * DeltaTime);
            }
        }
    }
}
