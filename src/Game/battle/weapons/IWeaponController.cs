using Platform.Runtime;

namespace QKg;

/// <summary>A weapon model's behaviour set as its launchers and inputs see it.</summary>
public interface IWeaponController
{
    int AmmoLaunchLength { get; }

    /// <summary>The launch point at index; none outside the set.</summary>
    Transform? AmmoLaunchIndex(int index);

    IWeaponAnim? animation { get; }

    WeaponSkillType GetType(int skillID);

    bool Check(WeaponSkillType type);

    WeaponSkillBahaviour? GetSkillBahaviour(WeaponSkillType type);
}
