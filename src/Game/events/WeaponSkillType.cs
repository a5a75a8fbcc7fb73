namespace QKg;

/// <summary>A weapon behaviour kind, carried by the skill events.</summary>
public enum WeaponSkillType
{
    None = 0,
    Default = 1,
    SkillA = 2,
    SkillB = 3,
}
