using Platform.Collision;

namespace QKg;

/// <summary>
/// What the closest-hit collectors of the fish world keep: the last hit they accepted. The collision world offers
/// only hits at or below <see cref="MaxFraction"/>, so the last one accepted is the closest; of equal fractions, the
/// one offered last (the higher body index).
/// </summary>
internal struct ClosestAcceptedHit
{
    public ClosestAcceptedHit(float maxFraction)
    {
        MaxFraction = maxFraction;
        NumHits = 0;
        Hit = default;
    }

    public float MaxFraction { get; private set; }
    public int NumHits { get; private set; }
    public CastHit Hit { get; private set; }

    public bool Accept(in CastHit hit)
    {
        MaxFraction = hit.Fraction;
        NumHits = 1;
        Hit = hit;
        return true;
    }
}
