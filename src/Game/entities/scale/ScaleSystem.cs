/*
 * Schedules a chunk job each update that rewrites NonUniformScale in place for entities that also
 * carry ScaleComponent and ScaleTag. The job is chained through Dependency, and frame time is
 * copied into it at scheduling.
 */
using Platform.Entities;

namespace QKg;

/// <summary>Eases each marked entity's per-axis scale towards its limit: scale += (limit − scale) × speed × dt.</summary>
[DisableAutoCreation]
[UpdateBefore(typeof(TransformSystemGroup))]
public sealed class ScaleSystem : SystemBase
{
    private EntityQuery m_Query = null!;

    protected override void OnCreate() => m_Query = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.ReadWrite<NonUniformScale>(), ComponentType.ReadOnly<ScaleComponent>()],
        Any = [ComponentType.ReadOnly<ScaleTag>()],
    });

    protected override void OnUpdate() => Dependency = new EaseJob { DeltaTime = DeltaTime }.Schedule(m_Query, Dependency);

    private struct EaseJob : IJobChunk
    {
        public float DeltaTime;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var scales = chunk.GetSpan<NonUniformScale>();
            var easings = chunk.GetReadOnlySpan<ScaleComponent>();
            for (int i = 0; i < chunk.Count; i++)
            {
                // The share is not clamped, so speed × frame time must stay at or below 1 to keep
                // from passing the limit. With speed 2 and 0.05 s it is 0.1: a scale of 1 with
                // limit 3 becomes 1.2, then 1.38.
                float t = easings[i].speed * DeltaTime;
                scales[i].Value += (easings[i].limit - scales[i].Value) * t;
            }
        }
    }
}
