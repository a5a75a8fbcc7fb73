/*
 * Copies one weapon's row into plain fields at construction and has its WeaponSkills load the
 * linked behaviours; later table changes are not picked up.
 */
namespace QKg;

/// <summary>The catalogue view of one weapon template for the weapon panels.</summary>
public sealed class WeaponData
{
    public int weaponID;
    public string type = "";
    public string name = "";
    public int Weapon_Unlock;
    public WeaponSkills skills = new();

    public WeaponData(int weaponID)
    {
        this.weaponID = weaponID;
        // Without a table or row, the texts stay empty and the unlock value 0.
        if (JsonParser.Get(Weapon.TABLE)?[weaponID] is { } row)
        {
            name = TableRow.Read(row, Weapon.TABLE, "name", "");
            type = TableRow.Read(row, Weapon.TABLE, "type", "");
            Weapon_Unlock = TableRow.Read(row, Weapon.TABLE, "Weapon_Unlock", 0);
        }
        skills.Load(weaponID);
    }
}
