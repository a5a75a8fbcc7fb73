using Platform.Collision;

namespace QKg;

/// <summary>
/// Collects a collider cast's closest hit on a moving body, passing over triggers while <see cref="ignoreTrigger"/>
/// is set. A cast reports the same hits as a ray, so the pick ray's rule serves.
/// </summary>
public struct MouseClickColliderCollector : INearestHitCollector<CastHit>
{
    private MouseClickRayCollector m_Rule;

    public MouseClickColliderCollector(float maxFraction, CollisionWorld bodies, int numDynamicBodies)
    {
        m_Rule = new MouseClickRayCollector(maxFraction, bodies, numDynamicBodies);
    }

    /// <summary>Skip trigger colliders; set at construction.</summary>
    public bool ignoreTrigger
    {
        readonly get => m_Rule.ignoreTrigger;
        set => m_Rule.ignoreTrigger = value;
    }

    public readonly int numBodies => m_Rule.numBodies;
    public readonly bool EarlyOutOnFirstHit => false;
    public readonly float MaxFraction => m_Rule.MaxFraction;
    public readonly int NumHits => m_Rule.NumHits;

    /// <summary>The nearest accepted hit; all zero while there is none.</summary>
    public readonly CastHit Hit => m_Rule.Hit;

    public bool AddHit(CastHit hit) => m_Rule.AddHit(hit);
}
