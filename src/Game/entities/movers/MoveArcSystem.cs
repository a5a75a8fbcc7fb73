using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>Moves arc movers round a centre beside the midpoint of position and target until they arrive.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(MoveSystemGroup))]
public sealed class MoveArcSystem : SystemBase
{
    /// <summary>Closer than this to the target counts as arrived.</summary>
    public const float mc_Distance = 1.0f;

    private EntityQuery m_Query = null!;

    protected override void OnCreate() => m_Query = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<MoveArcComponent>()],
        Any = [ComponentType.ReadOnly<MoveArcTag>()],
    });

    protected override void OnUpdate() => Dependency = new MoveJob { DeltaTime = DeltaTime }.ScheduleParallel(m_Query, Dependency);

    /// <summary>One update of the arc rule; the position after it.</summary>
    public static Vector3 Step(Vector3 position, ref MoveArcComponent arc, float deltaTime)
    {
        if (arc.arrived) return position;
        var centre = (position + arc.targetPos) * 0.5f;
        if (arc.mode == (int)MoveArcMode.Vertical) centre.Y -= arc.curve;
        else if (arc.mode == (int)MoveArcMode.Horizontal) centre.X -= arc.curve;
        var moved = centre + EcsMath.SlerpVector(position - centre, arc.targetPos - centre, arc.speed * deltaTime);
        if (Vector3.Distance(moved, arc.targetPos) < mc_Distance) arc.arrived = true;
        return moved;
    }

    private struct MoveJob : IJobChunk
    {
        public float DeltaTime;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<Translation>();
            var arcs = chunk.GetSpan<MoveArcComponent>();
            for (int i = 0; i < chunk.Count; i++) positions[i].Value = Step(positions[i].Value, ref arcs[i], DeltaTime);
        }
    }
}
