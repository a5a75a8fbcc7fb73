namespace Platform.Collision;

/// <summary>
/// Receives the hits of one query. The world offers, in body-index order, each hit whose fraction is not above
/// <see cref="MaxFraction"/>, and stops after the first accepted hit when <see cref="EarlyOutOnFirstHit"/> is set.
/// Implement it as a struct: queries take collectors by reference and never box them.
/// </summary>
public interface ICollector<T> where T : struct, IQueryHit
{
    bool EarlyOutOnFirstHit { get; }
    float MaxFraction { get; }
    int NumHits { get; }

    /// <summary>Whether the hit was kept.</summary>
    bool AddHit(T hit);
}
