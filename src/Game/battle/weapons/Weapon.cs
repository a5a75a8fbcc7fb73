namespace QKg;

/// <summary>One owned weapon: the server's instance key, its template and the template's table values.</summary>
public sealed class Weapon
{
    public const string TABLE = "Weapon";

    public int weaponID;
    public string type = "";
    public string name = "";
    public int weaponKey;
    public long exp;
    public int star;
    public int bulletMax;
    public int reloadSpeed;
    public string sights = "";
    public Magazine? magazine;
    public Player? player;
    private WeaponSkills? m_Skills;

    public WeaponSkills skills
    {
        get
        {
            if (m_Skills != null) return m_Skills;
            m_Skills = new WeaponSkills();
            m_Skills.Load(weaponID);
            return m_Skills;
        }
    }

    /// <summary>Takes the template's values; a template without a row keeps what the server sent, with no magazine.</summary>
    public void Load(Player p)
    {
        var row = JsonParser.Get(TABLE)?[weaponID];
        if (row == null)
        {
            LogManager.FormatError("Weapon {0} (key {1}) has no row in {2}.", weaponID, weaponKey, TABLE);
            return;
        }
        name = TableRow.Read(row, TABLE, "name", "");
        bulletMax = TableRow.Read(row, TABLE, "iBulletMax", 0);
        reloadSpeed = TableRow.Read(row, TABLE, "iReloadSpeed", 0);
        sights = TableRow.Text(row, "sights");
        type = TableRow.Read(row, TABLE, "type", "");
        player = p;
        magazine = new Magazine(this);
    }

    /// <summary>One default shot's bookkeeping: the magazine, and a reload when it runs short.</summary>
    public void Fire()
    {
        if (magazine == null) return;
        magazine.Use();
        player?.TriggerEvent(PropertyEvent.RefreshWeaponAmmo);
        if (magazine.Enough()) return;
        player?.TriggerEvent(PropertyEvent.WeaponAmmoReload);
        magazine.Reload();
    }

    /// <summary>Seconds of a reload: 100 / (reload speed scaled by the attack speed), in whole numbers.</summary>
    public float ReloadTime()
    {
        int a = player?.attackSpeed ?? 1;
        int r;
        if (a >= 1) r = unchecked(reloadSpeed * a);
        else if (a == 0) r = 0;
        else r = reloadSpeed / Math.Abs(a);
        return r == 0 ? 0f : 100 / r;
    }
}
