/*
 * Writes 2 into the player's attackSpeedReduce on start and 0 at the end, without adding.
 */
namespace QKg;

/// <summary>Slower shots while it runs.</summary>
public sealed class BBuff : BuffBehavior<Player>
{
    public override void On(Player player) => player[IntProperty.attackSpeedReduce] = 2;

    public override void Off(Player player) => player[IntProperty.attackSpeedReduce] = 0;
}
