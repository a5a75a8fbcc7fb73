namespace QKg;

/// <summary>Tutorial chains the code names.</summary>
public static class GuideCommonID
{
    /// <summary>The first chain: a player with no finished step starts it from guide 1.</summary>
    public const int First = 1;
}
