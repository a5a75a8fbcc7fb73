/*
 * Poses entities from their baked samples, then moves their playback clocks on. OnUpdate chains
 * two parallel jobs: PoseJob reads the frame and fraction in the component, and AdvanceJob
 * rewrites them for the next update. The first pose therefore comes from the values set at
 * conversion.
 */
using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Plays lines baked as position samples, one per second of playback, by the world's frame time, starting over
/// before the last segment; the pose of an update is the one the previous update's advance left. Ignored entities
/// neither move nor advance.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(LineSystemGroup))]
public sealed class LineTranslationPlaybackSystem : SystemBase
{
    /// <summary>
    /// Must match the spacing the converter places the start time with, or the stored frame and
    /// time disagree.
    /// </summary>
    private const float SampleDelta = 1f;

    private EntityQuery m_Posed = null!;
    private EntityQuery m_Played = null!;

    protected override void OnCreate()
    {
        m_Posed = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<Translation>(), ComponentType.ReadOnly<LineTranslationComponent>()],
            None = [ComponentType.ReadOnly<IgnoreTag>()],
        });
        // Translation is not required here, so a line without one still advances.
        m_Played = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<LineTranslationComponent>()],
            None = [ComponentType.ReadOnly<IgnoreTag>()],
        });
    }

    protected override void OnUpdate()
    {
        var pose = new PoseJob().ScheduleParallel(m_Posed, Dependency);
        // Depends on the pose job because both touch the same component, one reading and one
        // writing.
        Dependency = new AdvanceJob { deltaTime = DeltaTime }.ScheduleParallel(m_Played, pose);
    }

    private struct PoseJob : IJobChunk
    {
        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var translations = chunk.GetSpan<Translation>();
            var lines = chunk.GetReadOnlySpan<LineTranslationComponent>();
            for (int i = 0; i < lines.Length; i++)
            {
                var points = lines[i].samplesBlob.translationSamples.AsSpan();
                int at = lines[i].frameIndex;
                // Reading at + 1 stays in range because Place leaves the index at 0 or below count
                // - 2, and conversion refuses lines under two points.
                translations[i].Value = Vector3.Lerp(points[at], points[at + 1], lines[i].timeOffset);
            }
        }
    }

    private struct AdvanceJob : IJobChunk
    {
        public float deltaTime;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var lines = chunk.GetSpan<LineTranslationComponent>();
            for (int i = 0; i < lines.Length; i++)
            {
                ref var line = ref lines[i];
                float time = line.currentTime + deltaTime * line.sampleSpeed;
                // With 5 samples, 2.9 plus 0.2 passes 3 and restarts at 0, dropping the excess. A
                // two-point line stays at 0.
                LineSampling.Place(ref time, SampleDelta, line.frameCount, out line.frameIndex, out line.timeOffset);
                line.currentTime = time;
            }
        }
    }
}
