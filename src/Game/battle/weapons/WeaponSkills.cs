/*
 * Resolves a weapon row's three behaviour ids into WeaponSkill records, which callers pick by type
 * through Of.
 */
namespace QKg;

/// <summary>The three behaviours of one weapon template: normal fire, skill A and skill B.</summary>
public sealed class WeaponSkills
{
    public WeaponSkill skillDefault = new();
    public WeaponSkill skillA = new();
    public WeaponSkill skillB = new();

    public void Load(int weaponID)
    {
        // New records come first, so when the weapon row is missing, a repeated Load leaves
        // defaults, not the previous weapon's values.
        skillDefault = new WeaponSkill();
        skillA = new WeaponSkill();
        skillB = new WeaponSkill();
        var row = TableRow.Find(Weapon.TABLE, weaponID);
        if (row == null) return;
        skillDefault.Load(TableRow.Read(row, Weapon.TABLE, "iSkill1", 0));
        skillA.Load(TableRow.Read(row, Weapon.TABLE, "iSkill2", 0));
        skillB.Load(TableRow.Read(row, Weapon.TABLE, "iSkill3", 0));
    }

    /// <summary>
    /// Types without a slot, such as None, give null.
    /// </summary>
    public WeaponSkill? Of(WeaponSkillType type) => type switch
    {
        WeaponSkillType.Default => skillDefault,
        WeaponSkillType.SkillA => skillA,
        WeaponSkillType.SkillB => skillB,
        _ => null,
    };
}
