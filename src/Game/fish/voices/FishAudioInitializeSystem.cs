/*
 * Adds an unplayed FishGenAudio to entities that have FishTag but lack it, which takes them out of
 * the query; PlayFishAudioSystem, ordered after, then voices them.
 */
using Platform.Entities;

namespace QKg;

/// <summary>Gives every fish without a voice marker a fresh one, at once.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(FishAudioSystemGroup))]
public sealed class FishAudioInitializeSystem : SystemBase
{
    private EntityQuery m_Unmarked = null!;
    private readonly List<Entity> m_Entities = new();

    protected override void OnCreate() =>
        m_Unmarked = GetEntityQuery(new EntityQueryDesc { All = [ComponentType.ReadOnly<FishTag>()], None = [ComponentType.ReadOnly<FishGenAudio>()] });

    protected override void OnUpdate()
    {
        EntityManager.CompleteAllJobs();
        // Listed first, since adding a component changes which entities the query matches while it
        // would be walked.
        m_Unmarked.ToEntityList(m_Entities);
        foreach (var entity in m_Entities) EntityManager.AddComponentData(entity, new FishGenAudio { isPlayed = false });
        m_Entities.Clear();
    }
}
