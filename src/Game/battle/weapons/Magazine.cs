namespace QKg;

/// <summary>The weapon's ammunition counter.</summary>
public sealed class Magazine
{
    public readonly Weapon weapon;
    public int value;
    /// <summary>Units of one default shot as the last <see cref="Enough"/> saw them.</summary>
    public int cost;

    public Magazine(Weapon weapon)
    {
        this.weapon = weapon;
        value = weapon.bulletMax;
    }

    public bool Enough()
    {
        cost = weapon.skills.skillDefault.ammoCost;
        return value >= cost;
    }

    public void Use()
    {
        if (value >= cost) value -= cost;
    }

    public void Reload() => value = weapon.bulletMax;
}
