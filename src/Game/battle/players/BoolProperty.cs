namespace QKg;

/// <summary>The player's flags, each an index of its bag.</summary>
public enum BoolProperty
{
    BanSkillAB = 0,
    MoneyLack = 1,
    AutoAttackUnlock = 2,
}
