/*
 * Poses entities from baked clip samples and moves their clip time on, with two chunk jobs chained
 * in each update. PoseJob writes Translation and Rotation from the stored index and fraction, then
 * AdvanceJob calls Advance to work out the next ones, so an entity shows the state the previous
 * update left. PoseJob reads sample frameIndex + 1 unchecked; the bake's minimum of two samples
 * and the restart in Advance keep it in range.
 */
using Platform.Entities;

namespace QKg;

/// <summary>
/// Loops baked clips: poses each entity between its current two samples, then moves its clip time on. The loop
/// starts over when the index would reach the second-to-last sample.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(AnimSystemGroup))]
public sealed class AnimClipPlaybackSystem : SystemBase
{
    /// <summary>A longer frame moves the clips on by this much only.</summary>
    public const float MaxDeltaTime = 0.05f;

    private EntityQuery m_Posed = null!;
    private EntityQuery m_Clips = null!;

    protected override void OnCreate()
    {
        m_Posed = GetEntityQuery(ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<Rotation>(), ComponentType.ReadOnly<AnimClipComponentData>());
        // Asks for no Translation or Rotation, so clip time also runs on for entities that PoseJob
        // skips.
        m_Clips = GetEntityQuery(ComponentType.ReadWrite<AnimClipComponentData>());
    }

    protected override void OnUpdate()
    {
        float dt = DeltaTime;
        // Written as a negation so that NaN is capped too; a 0.2 s frame counts as 0.05 s.
        if (!(dt <= MaxDeltaTime)) dt = MaxDeltaTime;
        Dependency = new PoseJob().ScheduleParallel(m_Posed, Dependency);
        // Must wait for PoseJob, since it overwrites the index and fraction that job reads.
        Dependency = new AdvanceJob { DeltaTime = dt }.ScheduleParallel(m_Clips, Dependency);
    }

    /// <summary>Moves one clip on by dt.</summary>
    public static void Advance(ref AnimClipComponentData clip, float deltaTime)
    {
        float time = clip.currentTime + deltaTime;
        int frame = EcsUtils.CalculateFrameIndex(time, clip.sampleRate);
        float offset = EcsUtils.CalculateTimeOffset(frame, time, clip.sampleRate);
        // With 10 samples, frame 7 is the last kept and blends samples 7 and 8; frame 8 restarts
        // at 0 and drops the leftover time. With 2 samples it restarts each time, holding sample
        // 0.
        if (frame < clip.frameCount - 2)
        {
            clip.frameIndex = frame;
            clip.currentTime = time;
            clip.timeOffset = offset;
        }
        else
        {
            clip.frameIndex = 0;
            clip.currentTime = 0;
            clip.timeOffset = 0;
        }
    }

    private struct PoseJob : IJobChunk
    {
        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var positions = chunk.GetSpan<Translation>();
            var rotations = chunk.GetSpan<Rotation>();
            var clips = chunk.GetReadOnlySpan<AnimClipComponentData>();
            for (int i = 0; i < chunk.Count; i++)
            {
                var clip = clips[i];
                int k = clip.frameIndex;
                float t = clip.timeOffset;
                var p = clip.samplesBlob.translationSamples;
                var r = clip.samplesBlob.rotationSamples;
                positions[i].Value = p[k] + (p[k + 1] - p[k]) * t;
                rotations[i].Value = EcsMath.Slerp(r[k], r[k + 1], t);
            }
        }
    }

    private struct AdvanceJob : IJobChunk
    {
        public float DeltaTime;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var clips = chunk.GetSpan<AnimClipComponentData>();
            for (int i = 0; i < chunk.Count; i++) Advance(ref clips[i], DeltaTime);
        }
    }
}
