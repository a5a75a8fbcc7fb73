namespace QKg;

// Placeholder until the battle seam lands; the event names table refers to it.
public enum WeaponSkillType
{
    None = 0,
    Default = 1,
    SkillA = 2,
    SkillB = 3,
}
