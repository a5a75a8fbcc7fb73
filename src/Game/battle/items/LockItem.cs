namespace QKg;

/// <summary>The lock-on item: refused while the local turret is busy with a skill.</summary>
public sealed class LockItem : ItemBehavior
{
    public const string BUSY = "技能正在持续中，无法释放锁定道具！";

    public override bool Check(out string message)
    {
        var me = Players.Me();
        if (me?.playerWeaponController is { } turret && !turret.GetWeaponState(PlayerWeaponState.Idle))
        {
            message = BUSY;
            return false;
        }
        me?.TryStopAutoAttack();
        message = OK;
        return true;
    }
}
