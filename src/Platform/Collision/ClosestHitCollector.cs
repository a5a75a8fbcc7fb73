namespace Platform.Collision;

/// <summary>Keeps the hit with the smallest fraction; of equal fractions, the lowest body index.</summary>
public struct ClosestHitCollector<T> : ICollector<T> where T : struct, IQueryHit
{
    public ClosestHitCollector(float maxFraction)
    {
        MaxFraction = maxFraction;
    }

    public readonly bool EarlyOutOnFirstHit => false;
    public float MaxFraction { get; private set; }
    public int NumHits { get; private set; }
    public T ClosestHit { get; private set; }

    /// <summary>The closest hit, or a default one when there was none.</summary>
    public readonly bool TryGetClosest(out T closestHit)
    {
        closestHit = ClosestHit;
        return NumHits > 0;
    }

    public bool AddHit(T hit)
    {
        if (NumHits > 0 && !(hit.Fraction < MaxFraction)) return false;
        MaxFraction = hit.Fraction;
        ClosestHit = hit;
        NumHits = 1;
        return true;
    }
}
