using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using static QKg.CollisionCommonSystem;

namespace QKg;

/// <summary>
/// Chooses the fish automatic aiming shoots at: the remembered target while it lives on screen, else a random
/// visible live fish, replaced (unless aiming is random) by the candidate of highest weight in the "Fish" table.
/// It does nothing per frame; queries run on the calling thread and call back before they return.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(CollisionSystemGroup))]
public sealed class FishFilterSystem : SystemBase
{
    static FishFilterSystem() => StaticResets.Join(typeof(FishFilterSystem), ResetStatics);

    public const string FISH_TABLE = "Fish";

    public delegate void FilterSingleHandler(bool hit, HitResultData resultData);
    public delegate void FilterMultiHandler(bool hit, HitResultData[]? resultDatas);

    /// <summary>Overrides <see cref="fishFilter"/> while it is not <see cref="FishFilterType.Null"/> (the sight buff).</summary>
    public static FishFilterType tempFishFilter = FishFilterType.Null;

    /// <summary>The player's aiming choice.</summary>
    public static FishFilterType fishFilter = FishFilterType.BigFish;

    /// <summary>Raised by whoever changes a filter type; the next single query forgets the target.</summary>
    public static bool mark;

    public FishFilterData targetFishData;

    private EntityQuery m_SingleCandidates = null!;
    private EntityQuery m_MultiCandidates = null!;
    private readonly List<FishFilterData> m_Candidates = new();

    /// <summary>A draw in [0, n); the shared generator unless a test fixes it.</summary>
    internal Func<int, int> RandomPick { get; set; } = RandomUtils.GetRandomInt;

    private static void ResetStatics()
    {
        tempFishFilter = FishFilterType.Null;
        fishFilter = FishFilterType.BigFish;
        mark = false;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_SingleCandidates = GetEntityQuery(CandidateQuery());
        m_MultiCandidates = GetEntityQuery(CandidateQuery());
    }

    private static EntityQueryDesc CandidateQuery() => new()
    {
        All = [ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<BoidIDComponent>()],
        Any = [ComponentType.ReadOnly<FishTag>()],
        None = [ComponentType.ReadOnly<NearDieComponent>()],
    };

    protected override void OnUpdate()
    {
    }

    public void SingleQuery(FilterSingleHandler? callBack)
    {
        if (callBack == null) return;
        if (mark) ExcuteMark();
        if (!CameraManager.ExistMainCamera()) return;

        var remembered = targetFishData.entity;
        if (targetFishData.ExistEntity(EntityManager) && EntityManager.HasComponent<Translation>(remembered))
        {
            var position = EntityManager.GetComponentData<Translation>(remembered).Value;
            if (SeePosition(position))
            {
                callBack(true, new HitResultData(remembered, position));
                return;
            }
        }

        try
        {
            Gather(m_SingleCandidates);
            int n = m_Candidates.Count;
            if (n == 0) return;
            var target = m_Candidates[RandomPick(n)];
            if (tempFishFilter != FishFilterType.Null || fishFilter != FishFilterType.Random)
            {
                var filterType = tempFishFilter != FishFilterType.Null ? tempFishFilter : fishFilter;
                int best = CalculateWeight(target.fishTypeID, target.position, filterType);
                foreach (var candidate in m_Candidates)
                {
                    int weight = CalculateWeight(candidate.fishTypeID, candidate.position, filterType);
                    if (weight <= best) continue;
                    target = candidate;
                    best = weight;
                }
            }
            targetFishData = target;
            callBack(true, new HitResultData(target.entity, target.position));
        }
        finally
        {
            m_Candidates.Clear();
        }
    }

    /// <summary>Up to count visible live fish in gathering order; no draw and no weighting.</summary>
    public void MultiQuery(int count, FilterMultiHandler? callBack)
    {
        if (count == 0 || callBack == null) return;
        if (!CameraManager.ExistMainCamera()) return;
        try
        {
            Gather(m_MultiCandidates);
            // A negative count asks for nothing and is answered like an empty screen.
            if (m_Candidates.Count == 0 || count < 0)
            {
                callBack(false, null);
                return;
            }
            var results = new HitResultData[Math.Min(count, m_Candidates.Count)];
            for (int i = 0; i < results.Length; i++) results[i] = new HitResultData(m_Candidates[i].entity, m_Candidates[i].position);
            callBack(true, results);
        }
        finally
        {
            m_Candidates.Clear();
        }
    }

    /// <summary>The player's pick: only the remembered entity changes, its type and position stay as they were.</summary>
    public void SetEntity(Entity entity)
    {
        if (entity != Entity.Null && EntityManager.Exists(entity)) targetFishData.entity = entity;
    }

    /// <summary>Within the main camera's view across and up; depth is not looked at, so a point behind it may pass.</summary>
    public static bool SeePosition(Vector3 worldPos)
    {
        var camera = CameraManager.MainCameraLens;
        if (camera == null) return false;
        var viewport = camera.WorldToViewportPoint(worldPos);
        return viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f;
    }

    /// <summary>
    /// N / M of the fish type's row (each 0 read as 1), inverted as 1000 / w for small-fish aiming; fish that drop
    /// tickets, and types the table does not hold, weigh -1.
    /// </summary>
    public static int CalculateWeight(int fishTypeID, Vector3 pos, FishFilterType filterType)
    {
        var table = JsonParser.Get(FISH_TABLE);
        if (table == null || table.GetValue<string>(fishTypeID, "drop_ticket") != "0") return -1;
        int n = table.GetValue<int>(fishTypeID, "Base_Prob_N");
        int m = table.GetValue<int>(fishTypeID, "Base_Prob_M");
        int w = (n == 0 ? 1 : n) / (m == 0 ? 1 : m);
        if (filterType != FishFilterType.SmallFish) return w;
        return w == 0 ? 0 : 1000 / w;
    }

    public void ExcuteMark()
    {
        mark = false;
        targetFishData = default;
    }

    private void Gather(EntityQuery query)
    {
        m_Candidates.Clear();
        EntityManager.CompleteAllJobs();
        foreach (var chunk in query)
        {
            var translations = chunk.GetReadOnlySpan<Translation>();
            int typeID = chunk.GetSharedComponentData<BoidIDComponent>().typeID;
            var entities = chunk.Entities;
            for (int i = 0; i < translations.Length; i++)
            {
                if (!SeePosition(translations[i].Value)) continue;
                m_Candidates.Add(new FishFilterData { fishTypeID = typeID, entity = entities[i], position = translations[i].Value });
            }
        }
    }
}
