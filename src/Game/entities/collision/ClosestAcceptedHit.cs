using Platform.Collision;

namespace QKg;

/// <summary>
/// What the closest-hit collectors of the fish world keep: the nearest hit they accepted; of equal fractions the higher
/// body index, which is the one offered last in body-index order. The rule needs no order, so the world may offer
/// these collectors their hits nearest first.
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
        if (NumHits > 0 && !(hit.Fraction < MaxFraction || hit.Fraction == MaxFraction && hit.BodyIndex > Hit.BodyIndex)) return false;
        MaxFraction = hit.Fraction;
        NumHits = 1;
        Hit = hit;
        return true;
    }
}
