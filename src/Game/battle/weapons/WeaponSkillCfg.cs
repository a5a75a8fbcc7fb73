namespace QKg;

/// <summary>The typed form of a "WeaponSkill" row, named like its columns.</summary>
public sealed class WeaponSkillCfg
{
    public int iID { get; set; }
    public string name { get; set; } = "";
    public string introduce { get; set; } = "";
    public int type { get; set; }
    public int iCostRate { get; set; }
    public int iCostDiamond { get; set; }
    public int fMP { get; set; }
    public float fCD { get; set; }
    public int ammoCost { get; set; }
}
