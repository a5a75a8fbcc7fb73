namespace QKg;

/// <summary>A caught fish's type and the seat that caught it, kept for the coin effect.</summary>
public sealed class CoinFish
{
    public int type;
    public int seat;

    public CoinFish(int type, int seat)
    {
        this.type = type;
        this.seat = seat;
    }
}
