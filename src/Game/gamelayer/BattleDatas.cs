using QKg;

namespace QKFishing;

/// <summary>What the prototype fish share in a battle: their step time and the registry of live fish by key.</summary>
public static class BattleDatas
{
    static BattleDatas() => StaticResets.Join(typeof(BattleDatas), static () =>
    {
        fClockDelta = 0f;
        fishs.Clear();
    });

    /// <summary>The prototype fish's step time; nothing in the system sets it, so the fish stand still unless a build does.</summary>
    public static float fClockDelta;

    public static readonly RV.Fish.Fishs fishs = new();
}
