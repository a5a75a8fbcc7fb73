/*
 * Turns the fish filter's callbacks into plain return values for a weapon input. A press on a fish
 * hands that fish to the filter, and the automatic queries ask the filter for targets. Two
 * handlers, built once per instance, store each answer in fields that are read straight after the
 * query. The static filter holder is shared by all instances.
 */
using Platform.Collision;
using Platform.Entities;
using static QKg.CollisionCommonSystem;

namespace QKg;

/// <summary>The automatic attack's fish filter as a weapon input uses it.</summary>
public sealed class AutoInput
{
    private static readonly DefaultWorldSystem<FishFilterSystem> ms_Filter = new(false);

    private bool m_Reported;
    private HitResultData m_Result;
    private HitResultData[]? m_Results;
    private readonly FishFilterSystem.FilterSingleHandler m_OnSingle;
    private readonly FishFilterSystem.FilterMultiHandler m_OnMulti;

    public AutoInput()
    {
        m_OnSingle = (hit, result) => (m_Reported, m_Result) = (hit, result);
        m_OnMulti = (hit, results) => (m_Reported, m_Results) = (hit, results);
    }

    public FishFilterSystem? m_FishFilterSystem => ms_Filter.Get();

    /// <summary>A press this frame on a fish makes that fish the filter's target.</summary>
    public bool ManualUpdate(out EntityHit hit)
    {
        if (BattlePointer.Down && RaycastManager.instance is { } rays && rays.Raycast(out hit))
        {
            // A press on something else returns false with hit still filled, so go by the return
            // value.
            if (!EntityCommonManager.isFish(hit.Entity)) return false;
            m_FishFilterSystem?.SetEntity(hit.Entity);
            return true;
        }
        hit = default;
        return false;
    }

    public bool AutoUpdate(out EntityHit hit)
    {
        // Cleared first, so that a missing system or a silent filter reads as no target, not the
        // previous one.
        m_Reported = false;
        m_Result = default;
        m_FishFilterSystem?.SingleQuery(m_OnSingle);
        hit = new EntityHit(0f, 0, 0u, m_Reported ? m_Result.hitEntity : Entity.Null, m_Reported ? m_Result.hitPosition : default, default);
        return m_Reported;
    }

    public bool UpdateMulti(int count, out HitResultData[]? targets)
    {
        m_Reported = false;
        m_Results = null;
        m_FishFilterSystem?.MultiQuery(count, m_OnMulti);
        targets = m_Results;
        return m_Reported;
    }
}
