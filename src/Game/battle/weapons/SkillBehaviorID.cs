/*
 * Numbers the skill behaviours that SkillBehaviorComponentAuthoring stores as a plain int.
 */
namespace QKg;

public enum SkillBehaviorID
{
    Shooting = 1,
    Throw = 2,
    Elastic = 3,
    Pursuer = 4,
    Teleport = 5,
    Summon = 6,
    Lineation = 7,
    UseSkill = 8,
    UseItem = 9,
    SeparatMsg = 30,
}
