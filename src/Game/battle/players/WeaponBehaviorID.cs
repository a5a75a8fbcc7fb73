namespace QKg;

/// <summary>The kinds of weapon behaviour the scripts' player registry reports.</summary>
public enum WeaponBehaviorID
{
    Default = 0,
    SmallSkill = 1,
    BigSkill = 2,
    Item = 3,
}
