namespace QKFishing;

/// <summary>The game layer's local player record.</summary>
public sealed class Player
{
    public static Player? me;

    public int iKey;
}
