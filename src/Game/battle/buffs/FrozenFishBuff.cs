namespace QKg;

/// <summary>The freeze: the fish freeze by the server's fish states; its end lifts the local screen frost.</summary>
public sealed class FrozenFishBuff : BuffBehavior<Player>
{
    public const int ID = 1002;

    public override void On(Player player) { }

    public override void Off(Player player)
    {
        if (player.isMe) BattleFront.Current.ScreenFreeze(false);
    }
}
