/*
 * Reads a behaviour's row once, in the constructor. WeaponSkillBahaviour builds it in Init and
 * reads the cooldown and impact count when it plays.
 */
namespace QKg;

/// <summary>One behaviour's table values as a playing behaviour sees them.</summary>
public sealed class WeaponSkillData
{
    public int id;
    public string name = "";
    public string introduce = "";
    public int type;
    public int iCostRate;
    public int fMP;
    public float fCD;
    public int ammoCost;
    public int impactCount;

    public WeaponSkillData(int skillID)
    {
        id = skillID;
        var row = TableRow.Find(WeaponSkill.TABLE, skillID);
        // The id is already set, while the other values keep their defaults; a cooldown of 0 then
        // lets the behaviour be ready again at once.
        if (row == null) return;
        name = TableRow.Read(row, WeaponSkill.TABLE, "name", "");
        introduce = TableRow.Read(row, WeaponSkill.TABLE, "introduce", "");
        type = TableRow.Read(row, WeaponSkill.TABLE, "type", 0);
        iCostRate = TableRow.Read(row, WeaponSkill.TABLE, "iCostRate", 0);
        fMP = TableRow.Read(row, WeaponSkill.TABLE, "fMP", 0);
        fCD = TableRow.Read(row, WeaponSkill.TABLE, "fCD", 0f);
        ammoCost = TableRow.Read(row, WeaponSkill.TABLE, "ammoCost", 0);
        // Copied into each local play request before the launch.
        impactCount = TableRow.Read(row, WeaponSkill.TABLE, "impactCount", 0);
    }
}
