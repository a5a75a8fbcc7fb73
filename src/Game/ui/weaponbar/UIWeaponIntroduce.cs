/*
 * Builds a WeaponData from id on each Refresh and copies its name, skill texts and skill icons
 * into the panel, so id has to be set before Refresh is called.
 */
using System.Globalization;
using Platform.UI;

namespace QKg;

/// <summary>Name and the two skills of one weapon, from the "Weapon" and "WeaponSkill" tables.</summary>
public sealed class UIWeaponIntroduce : UIPanelBase
{
    public int id;

    public override void Refresh()
    {
        var weapon = new WeaponData(id);
        var a = weapon.skills.skillA;
        var b = weapon.skills.skillB;
        DoText("TextSkillAName", a.name);
        DoText("TextSkillAInfo", a.introduce);
        DoText("TextSkillBName", b.name);
        DoText("TextSkillBInfo", b.introduce);
        DoText("TextName", weapon.name);
        // The icon is chosen by the skill's own id, not the weapon's: skill id 7 loads
        // skills_weapons_7.
        UIPanelBaseExtend.LoadSprite(Find<Image>("SkillAIcon"), "skills_weapons_" + a.id.ToString(CultureInfo.InvariantCulture), ".png");
        UIPanelBaseExtend.LoadSprite(Find<Image>("SkillBIcon"), "skills_weapons_" + b.id.ToString(CultureInfo.InvariantCulture), ".png");
    }
}
