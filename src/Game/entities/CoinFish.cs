namespace QKg;

/// <summary>How a captured fish's coins are shown: its type and the catching seat.</summary>
public sealed record CoinFish(int type, int seat);
