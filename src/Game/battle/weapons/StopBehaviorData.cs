namespace QKg;

/// <summary>The end of a behaviour of one type on a seat's turret.</summary>
public sealed class StopBehaviorData
{
    public WeaponSkillType behaviorType;
    public IPlayerWeaponController? playerWeaponController;
}
