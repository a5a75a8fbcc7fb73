namespace QKg;

/// <summary>One player's weapons by instance key and by template, and the current one.</summary>
public sealed class Weapons
{
    /// <summary>(seat, template id) of a current-weapon change, for every weapon set.</summary>
    public static event Action<int, int>? onWeaponChanged;

    static Weapons() => StaticResets.Join(typeof(Weapons), () => onWeaponChanged = null);

    public readonly Dictionary<int, Weapon> dictKeyWeapons = new();
    public readonly Dictionary<int, Weapon> dictIDWeapons = new();
    public readonly Player player;

    public Weapons(Player p) => player = p;

    public Weapon? now { get; private set; }

    public int count => dictIDWeapons.Count;

    public void Set(int weaponKey, Weapon weapon)
    {
        weapon.Load(player);
        dictKeyWeapons[weaponKey] = weapon;
        dictIDWeapons[weapon.weaponID] = weapon;
    }

    public bool Has(int weaponKey) => dictKeyWeapons.ContainsKey(weaponKey);

    /// <summary>Makes the weapon current with a full magazine; the key must be one of the set.</summary>
    public Weapon SetNow(int weaponKey)
    {
        now = dictKeyWeapons.TryGetValue(weaponKey, out var weapon) ? weapon : throw new KeyNotFoundException("Weapons: no weapon with key " + weaponKey);
        now.magazine?.Reload();
        onWeaponChanged?.Invoke(player[IntProperty.seat], now.weaponID);
        return now;
    }

    public Weapon Get(int weaponID) =>
        dictIDWeapons.TryGetValue(weaponID, out var weapon) ? weapon : throw new KeyNotFoundException("Weapons: no weapon of template " + weaponID);

    public KeyValuePair<int, Weapon>[] All() => dictIDWeapons.ToArray();
}
