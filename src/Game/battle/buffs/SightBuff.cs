/*
 * Turns the local seat's lock-on mode on and off through shared state: the player's properties,
 * the fish filter, the weapon controller's auto flag and the battle front's temporary sight. Other
 * seats' players are ignored in both directions.
 */
namespace QKg;

/// <summary>The lock-on sight: the local turret aims itself at big fish under the lock sight and its skills are barred.</summary>
public sealed class SightBuff : BuffBehavior<Player>
{
    public const int ID = 2014;
    public const string SIGHT = "7";

    public override void On(Player player)
    {
        if (!player.isMe) return;
        LogManager.Debug("qzx 开启锁定 " + player[StringProperty.playerName]);
        player[IntProperty.autoAttackWithBuff] = 1;
        player.TryStopAutoAttack();
        FishFilterSystem.tempFishFilter = FishFilterType.BigFish;
        FishFilterSystem.mark = true;
        WeaponPlayerController.Auto = true;
        BattleFront.Current.LoadTempSight(SIGHT);
        player[BoolProperty.BanSkillAB] = true;
    }

    /// <summary>
    /// Writes fixed values instead of restoring what On found, so a setting added to On needs its
    /// own counterpart here.
    /// </summary>
    public override void Off(Player player)
    {
        if (!player.isMe) return;
        LogManager.Debug("qzx 关闭锁定");
        player[IntProperty.autoAttackWithBuff] = 0;
        player[BoolProperty.MoneyLack] = false;
        WeaponPlayerController.Auto = false;
        FishFilterSystem.tempFishFilter = FishFilterType.Null;
        // Raised again, as in On, because the filter has just changed.
        FishFilterSystem.mark = true;
        BattleFront.Current.UnloadTempSight();
        player[BoolProperty.BanSkillAB] = false;
    }
}
