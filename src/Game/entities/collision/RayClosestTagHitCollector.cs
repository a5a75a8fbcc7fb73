using Platform.Collision;

namespace QKg;

/// <summary>
/// Collects the closest hit of a ray among the bodies whose material carries one of the tags (the low eight
/// bits count); tags 0 accept nothing.
/// </summary>
public struct RayClosestTagHitCollector : INearestHitCollector<CastHit>
{
    private readonly int m_Tags;
    private readonly CollisionWorld m_World;
    private ClosestAcceptedHit m_ClosestHit;

    public RayClosestTagHitCollector(CollisionWorld world, int tags)
    {
        ArgumentNullException.ThrowIfNull(world);
        m_World = world;
        m_Tags = tags;
        m_ClosestHit = new ClosestAcceptedHit(1f);
    }

    public readonly bool EarlyOutOnFirstHit => false;
    public readonly float MaxFraction => m_ClosestHit.MaxFraction;
    public readonly int NumHits => m_ClosestHit.NumHits;

    /// <summary>The nearest accepted hit; all zero while there is none.</summary>
    public readonly CastHit Hit => m_ClosestHit.Hit;

    public bool AddHit(CastHit hit) =>
        EcsUtils.CheckTriggerByConvexTags(m_World.GetBody(hit.BodyIndex), m_Tags) && m_ClosestHit.Accept(hit);
}
