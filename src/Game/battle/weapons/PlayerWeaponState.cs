namespace QKg;

/// <summary>Index into the weapon state flags.</summary>
public enum PlayerWeaponState
{
    Auto = 0,
    Rotate = 1,
    DefaultSkill = 2,
    SkillA = 3,
    SkillB = 4,
    Skill = 5,
    Idle = 6,
}
