namespace QKg;

/// <summary>A replayed behaviour end for a seat's turret.</summary>
public sealed class StopBehaviorData
{
    public WeaponSkillType type;
}
