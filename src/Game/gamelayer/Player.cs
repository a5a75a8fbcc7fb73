namespace QKFishing;

/// <summary>The game layer's local player record.</summary>
public sealed class Player
{
    static Player() => QKg.StaticResets.Join(typeof(Player), ResetForTests);

    public static Player? me;

    public int iKey;

    internal static void ResetForTests() => me = null;
}
