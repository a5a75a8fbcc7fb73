/*
 * Schedules a chunk job that pushes matching entities along the forward axis of their own
 * rotation. OnCreate builds the query once, and OnUpdate passes it to MoveJob with the frame's
 * DeltaTime. The job's handle is stored in Dependency, so later work can wait for it.
 */
using Platform.Entities;

namespace QKg;

/// <summary>Moves forward movers straight ahead: position += forward × speed × dt.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(MoveSystemGroup))]
public sealed class MoveForwardSystem : SystemBase
{
    private EntityQuery m_Query = null!;

    /// <summary>
    /// Any names a single type, so the tag is as necessary as the components in All.
    /// </summary>
    protected override void OnCreate() => m_Query = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.ReadWrite<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<MoveForwardComponent>()],
        Any = [ComponentType.ReadOnly<MoveForwardTag>()],
    });

    protected override void OnUpdate() => Dependency = new MoveJob { DeltaTime = DeltaTime }.ScheduleParallel(m_Query, Dependency);

    private struct MoveJob : IJobChunk
    {
        public float DeltaTime;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<Translation>();
            var rotations = chunk.GetReadOnlySpan<Rotation>();
            var movers = chunk.GetReadOnlySpan<MoveForwardComponent>();
            // At speed 5 and DeltaTime 0.02 an entity advances 0.1 units.
            for (int i = 0; i < chunk.Count; i++)
                positions[i].Value += EcsMath.Forward(rotations[i].Value) * movers[i].speed * DeltaTime;
        }
    }
}
