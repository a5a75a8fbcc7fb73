namespace QKg;

/// <summary>Shared data of the hit and death animation; for now only the coin-effect table (fish unique id to coin display).</summary>
public static class HitAnimData
{
    static HitAnimData() => StaticResets.Join(typeof(HitAnimData), () => CoinEffect.Clear());

    public static readonly Dictionary<int, CoinFish> CoinEffect = new();
}
