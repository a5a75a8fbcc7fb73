using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Draws marked entities towards their black hole's centre with a velocity that grows with the distance, and turns
/// them to face away from it.
/// </summary>
[DisableAutoCreation]
[UpdateBefore(typeof(TransformSystemGroup))]
public sealed class BlackholeSystem : SystemBase
{
    /// <summary>Inside this distance of the centre the velocity is left as it is.</summary>
    public const float mc_Distance = 2.0f;

    private EntityQuery m_Query = null!;

    protected override void OnCreate() => m_Query = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<Rotation>(), ComponentType.ReadWrite<BlackholeComponent>()],
        Any = [ComponentType.ReadOnly<BlackholeTag>()],
    });

    protected override void OnUpdate() => Dependency = new PullJob { DeltaTime = DeltaTime }.Schedule(m_Query, Dependency);

    /// <summary>One update of the pull on one entity.</summary>
    public static void Step(ref Vector3 position, ref Quaternion rotation, ref BlackholeComponent hole, float deltaTime)
    {
        var direction = EcsMath.NormalizeSafe(hole.centre - position);
        var facing = EcsMath.LookRotation(-direction, Vector3.UnitY);
        rotation = EcsMath.Slerp(rotation, facing, hole.attractionTurnSpeed * deltaTime);
        position += hole.velocity * (hole.attractionLineSpeed * deltaTime);
        float r = Vector3.Distance(position, hole.centre);
        if (r < mc_Distance) return;
        float pull = hole.attractionFactor * (1 - r / hole.attractionRadius);
        hole.velocity += direction * pull;
        if (hole.velocity.LengthSquared() > hole.attractionMaxSqr) hole.velocity = EcsMath.NormalizeSafe(hole.velocity) * hole.attractionMax;
    }

    private struct PullJob : IJobChunk
    {
        public float DeltaTime;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<Translation>();
            var rotations = chunk.GetSpan<Rotation>();
            var holes = chunk.GetSpan<BlackholeComponent>();
            for (int i = 0; i < chunk.Count; i++) Step(ref positions[i].Value, ref rotations[i].Value, ref holes[i], DeltaTime);
        }
    }
}
