/*
 * Schedules a chunk job that moves each matching entity and then updates the speed stored in its
 * component. The query asks for write access to MoveLinearComponent because that speed carries
 * over to the next update.
 */
using Platform.Entities;

namespace QKg;

/// <summary>Moves linear movers straight ahead, then changes their speed once, keeping it above zero.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(MoveSystemGroup))]
public sealed class MoveLinearSystem : SystemBase
{
    private EntityQuery m_Query = null!;

    protected override void OnCreate() => m_Query = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.ReadWrite<MoveLinearComponent>(), ComponentType.ReadWrite<Translation>(), ComponentType.ReadOnly<Rotation>()],
        Any = [ComponentType.ReadOnly<MoveLinearTag>()],
    });

    protected override void OnUpdate() => Dependency = new MoveJob { DeltaTime = DeltaTime }.ScheduleParallel(m_Query, Dependency);

    private struct MoveJob : IJobChunk
    {
        public float DeltaTime;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var movers = chunk.GetSpan<MoveLinearComponent>();
            var positions = chunk.GetSpan<Translation>();
            var rotations = chunk.GetReadOnlySpan<Rotation>();
            for (int i = 0; i < chunk.Count; i++)
            {
                // Taken by reference so that the new speed lands in the chunk, not in a local
                // copy.
                ref var mover = ref movers[i];
                positions[i].Value += EcsMath.Forward(rotations[i].Value) * mover.linearSpeed * DeltaTime;
                float next = mover.linearSpeed + mover.accelerate;
                // A step that would reach zero or less is dropped whole, not clamped: speed 1 with
                // accelerate -0.4 becomes 0.6, then 0.2, and stays there.
                if (next > 0) mover.linearSpeed = next;
            }
        }
    }
}
