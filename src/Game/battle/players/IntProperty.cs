namespace QKg;

/// <summary>The player's 32-bit properties, each an index of its bag.</summary>
public enum IntProperty
{
    playerKey = 0,
    seat = 1,
    level = 2,
    attackSpeedIncrease = 3,
    attackSpeedReduce = 4,
    multipleIndex = 5,
    maxMultiple = 6,
    multiple = 7,
    avatarId = 8,
    autoAttack = 9,
    autoAttackWithBuff = 10,
}
