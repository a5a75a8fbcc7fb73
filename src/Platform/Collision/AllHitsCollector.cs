namespace Platform.Collision;

/// <summary>Appends every hit to a list the caller owns and reuses, so a query allocates nothing once it has grown.</summary>
public struct AllHitsCollector<T> : ICollector<T> where T : struct, IQueryHit
{
    private readonly List<T> m_Hits;

    public AllHitsCollector(float maxFraction, List<T> hits)
    {
        ArgumentNullException.ThrowIfNull(hits);
        MaxFraction = maxFraction;
        m_Hits = hits;
    }

    public readonly bool EarlyOutOnFirstHit => false;
    public float MaxFraction { get; }
    public int NumHits { get; private set; }

    public bool AddHit(T hit)
    {
        m_Hits.Add(hit);
        NumHits++;
        return true;
    }
}
