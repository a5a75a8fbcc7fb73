using Platform.Collision;

namespace QKg;

/// <summary>
/// Collects a pick ray's closest hit on a moving body (the collision world lists those first, below numBodies);
/// static bodies are never accepted, and trigger colliders are passed over while <see cref="ignoreTrigger"/> is set.
/// </summary>
public struct MouseClickRayCollector : INearestHitCollector<CastHit>
{
    private readonly CollisionWorld m_Bodies;
    private ClosestAcceptedHit m_ClosestHit;

    /// <summary>Skip trigger colliders; set at construction.</summary>
    public bool ignoreTrigger;

    public MouseClickRayCollector(float maxFraction, CollisionWorld bodies, int numDynamicBodies)
    {
        ArgumentNullException.ThrowIfNull(bodies);
        m_Bodies = bodies;
        m_ClosestHit = new ClosestAcceptedHit(maxFraction);
        ignoreTrigger = true;
        numBodies = numDynamicBodies;
    }

    /// <summary>How many bodies, from index 0, are moving ones.</summary>
    public int numBodies { get; }

    public readonly bool EarlyOutOnFirstHit => false;
    public readonly float MaxFraction => m_ClosestHit.MaxFraction;
    public readonly int NumHits => m_ClosestHit.NumHits;

    /// <summary>The nearest accepted hit; all zero while there is none.</summary>
    public readonly CastHit Hit => m_ClosestHit.Hit;

    public bool AddHit(CastHit hit)
    {
        if (hit.BodyIndex < 0 || hit.BodyIndex >= numBodies) return false;
        if (ignoreTrigger && EcsUtils.CheckTriggerByConvex(m_Bodies.GetBody(hit.BodyIndex))) return false;
        return m_ClosestHit.Accept(hit);
    }
}
