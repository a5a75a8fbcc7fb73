using System.Globalization;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Plays each new fish's spawn voice once, and the death voice of each fish the death animation marked, at the
/// fish's position. A fish without a fish type has no voice; without a sound manager nothing is heard, but the
/// markers move on all the same, so no voice is played late.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(FishAudioSystemGroup))]
[UpdateAfter(typeof(FishAudioInitializeSystem))]
public sealed class PlayFishAudioSystem : SystemBase
{
    public const string AppearVoice = "Voice_FS{0}_Appear";
    public const string DeathVoice = "Voice_FS{0}_DEATH";

    private EntityQuery m_Marked = null!;
    private EntityQuery m_Dead = null!;
    private EntityQuery m_DeadTagged = null!;
    private readonly List<Entity> m_Entities = new();
    private readonly Dictionary<int, string> m_AppearNames = new();
    private readonly Dictionary<int, string> m_DeathNames = new();

    protected override void OnCreate()
    {
        m_Marked = GetEntityQuery(ComponentType.ReadWrite<FishGenAudio>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<BoidIDComponent>());
        m_Dead = GetEntityQuery(ComponentType.ReadOnly<FishDeadAudioTag>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<BoidIDComponent>());
        m_DeadTagged = GetEntityQuery(ComponentType.ReadOnly<FishDeadAudioTag>());
    }

    protected override void OnUpdate()
    {
        EntityManager.CompleteAllJobs();
        var manager = AudioManager._instance;
        foreach (var chunk in m_Marked)
        {
            int type = chunk.GetSharedComponentData<BoidIDComponent>().typeID;
            var marks = chunk.GetSpan<FishGenAudio>();
            var positions = chunk.GetReadOnlySpan<Translation>();
            for (int i = 0; i < marks.Length; i++)
            {
                if (marks[i].isPlayed) continue;
                marks[i].isPlayed = true;
                manager?.PlayTempAudio(Name(m_AppearNames, AppearVoice, type), positions[i].Value);
            }
        }

        if (m_DeadTagged.IsEmptyIgnoreFilter) return;
        foreach (var chunk in m_Dead)
        {
            string name = Name(m_DeathNames, DeathVoice, chunk.GetSharedComponentData<BoidIDComponent>().typeID);
            var positions = chunk.GetReadOnlySpan<Translation>();
            for (int i = 0; i < positions.Length; i++) manager?.PlayTempAudio(name, positions[i].Value);
        }
        // Every mark goes, voiced or not, so none is played twice.
        m_DeadTagged.ToEntityList(m_Entities);
        foreach (var entity in m_Entities) EntityManager.RemoveComponent<FishDeadAudioTag>(entity);
        m_Entities.Clear();
    }

    // Worked out once per fish type, so playing allocates nothing.
    private static string Name(Dictionary<int, string> names, string format, int type)
    {
        if (!names.TryGetValue(type, out var name))
        {
            name = string.Format(CultureInfo.InvariantCulture, format, type);
            names.Add(type, name);
        }
        return name;
    }
}
