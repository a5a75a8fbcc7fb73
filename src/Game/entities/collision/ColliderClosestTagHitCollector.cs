using Platform.Collision;

namespace QKg;

/// <summary>
/// Collects the closest hit of a collider cast among the bodies whose material carries one of the tags (the low
/// eight bits count); tags 0 accept nothing. A cast reports the same hits as a ray, so the ray's rule serves.
/// </summary>
public struct ColliderClosestTagHitCollector : INearestHitCollector<CastHit>
{
    private RayClosestTagHitCollector m_Rule;

    public ColliderClosestTagHitCollector(CollisionWorld world, int tags)
    {
        m_Rule = new RayClosestTagHitCollector(world, tags);
    }

    public readonly bool EarlyOutOnFirstHit => false;
    public readonly float MaxFraction => m_Rule.MaxFraction;
    public readonly int NumHits => m_Rule.NumHits;

    /// <summary>The nearest accepted hit; all zero while there is none.</summary>
    public readonly CastHit Hit => m_Rule.Hit;

    public bool AddHit(CastHit hit) => m_Rule.AddHit(hit);
}
