/*
 * Writes 2 into the player's attackSpeedIncrease on start and 0 at the end, without adding.
 */
namespace QKg;

/// <summary>Faster shots while it runs.</summary>
public sealed class ABuff : BuffBehavior<Player>
{
    public override void On(Player player) => player[IntProperty.attackSpeedIncrease] = 2;

    public override void Off(Player player) => player[IntProperty.attackSpeedIncrease] = 0;
}
