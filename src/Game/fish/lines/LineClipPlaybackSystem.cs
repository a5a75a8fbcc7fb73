/*
 * Plays sampled lines in two jobs over the same clip component: the first turns frameIndex and
 * timeOffset into a pose, the second moves the time on and works out the next pair. The pair must
 * therefore be valid before an entity's first update, because it is used before it is ever
 * computed here.
 */
using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Plays lines baked as samples of position and rotation by the world's frame time, starting over before the
/// last segment. Each update poses the entity from the playback state the previous update left, then advances
/// it. Ignored entities neither move nor advance.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(LineSystemGroup))]
public sealed class LineClipPlaybackSystem : SystemBase
{
    private EntityQuery m_Posed = null!;
    private EntityQuery m_Played = null!;

    protected override void OnCreate()
    {
        m_Posed = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<Rotation>(), ComponentType.ReadOnly<LineClipComponentData>()],
            None = [ComponentType.ReadOnly<IgnoreTag>()],
        });
        // Needs no Translation or Rotation, so a clip on an entity without a pose still advances.
        m_Played = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<LineClipComponentData>()],
            None = [ComponentType.ReadOnly<IgnoreTag>()],
        });
    }

    protected override void OnUpdate()
    {
        var pose = new PoseJob().ScheduleParallel(m_Posed, Dependency);
        // Waits for the pose job, since it overwrites the frameIndex and timeOffset that job
        // reads.
        Dependency = new AdvanceJob { deltaTime = DeltaTime }.ScheduleParallel(m_Played, pose);
    }

    private struct PoseJob : IJobChunk
    {
        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var translations = chunk.GetSpan<Translation>();
            var rotations = chunk.GetSpan<Rotation>();
            var clips = chunk.GetReadOnlySpan<LineClipComponentData>();
            for (int i = 0; i < clips.Length; i++)
            {
                var clip = clips[i];
                var points = clip.samplesBlob.translationSamples.AsSpan();
                var turns = clip.samplesBlob.rotationSamples.AsSpan();
                // Two neighbouring samples are read, so frameIndex may be at most the sample count
                // minus two. With timeOffset 0.25, points at x = 4 and x = 8 give x = 5.
                int at = clip.frameIndex;
                translations[i].Value = Vector3.Lerp(points[at], points[at + 1], clip.timeOffset);
                rotations[i].Value = TrajectoryUtils.Slerp(turns[at], turns[at + 1], clip.timeOffset);
            }
        }
    }

    private struct AdvanceJob : IJobChunk
    {
        public float deltaTime;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var clips = chunk.GetSpan<LineClipComponentData>();
            for (int i = 0; i < clips.Length; i++)
            {
                ref var clip = ref clips[i];
                float time = clip.currentTime + deltaTime * clip.sampleSpeed;
                // Place takes the time by reference and may change it, so currentTime is stored
                // only afterwards.
                LineSampling.Place(ref time, clip.sampleDelta, clip.frameCount, out clip.frameIndex, out clip.timeOffset);
                clip.currentTime = time;
            }
        }
    }
}
