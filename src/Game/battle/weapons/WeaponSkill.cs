namespace QKg;

/// <summary>One behaviour's table values as the weapon set sees them.</summary>
public sealed class WeaponSkill
{
    public const string TABLE = "WeaponSkill";

    public int id;
    public string name = "";
    public string introduce = "";
    public int type;
    public int costRate;
    public float costDiamond;
    public int mp;
    public float cd;
    public int ammoCost;

    /// <summary>Fills the values from the behaviour's row; a missing row leaves them 0 with an error line.</summary>
    public void Load(int skillID)
    {
        id = skillID;
        var row = TableRow.Find(TABLE, skillID);
        if (row == null) return;
        name = TableRow.Read(row, TABLE, "name", "");
        costRate = TableRow.Read(row, TABLE, "iCostRate", 0);
        costDiamond = TableRow.Read(row, TABLE, "iCostDiamond", 0f);
        mp = TableRow.Read(row, TABLE, "fMP", 0);
        introduce = TableRow.Read(row, TABLE, "introduce", "");
        cd = TableRow.Read(row, TABLE, "fCD", 0f);
        type = TableRow.Read(row, TABLE, "type", 0);
        ammoCost = TableRow.Read(row, TABLE, "ammoCost", 0);
    }
}
