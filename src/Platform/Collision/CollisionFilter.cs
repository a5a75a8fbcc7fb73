namespace Platform.Collision;

/// <summary>
/// Which layers a body or a query belongs to and which it collides with. A shared positive group index always
/// collides and a shared negative one never does, whatever the masks say.
/// </summary>
public readonly record struct CollisionFilter(uint BelongsTo, uint CollidesWith, int GroupIndex = 0)
{
    /// <summary>Belongs to and collides with every layer.</summary>
    public static CollisionFilter Default => new(~0u, ~0u);

    /// <summary>Belongs to no layer and collides with none.</summary>
    public static CollisionFilter Zero => default;

    public static bool IsCollisionEnabled(CollisionFilter a, CollisionFilter b)
    {
        if (a.GroupIndex != 0 && a.GroupIndex == b.GroupIndex) return a.GroupIndex > 0;
        return (a.BelongsTo & b.CollidesWith) != 0 && (a.CollidesWith & b.BelongsTo) != 0;
    }
}
