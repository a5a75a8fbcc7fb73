namespace QKg;

/// <summary>What changed on a player; each member's name is also the bus event the HUD hears.</summary>
[Flags]
public enum PropertyEvent
{
    None = 0,
    RefreshPlayer = 1,
    RefreshWeapon = 2,
    RefreshPlayerMP = 4,
    RefreshPlayerLevel = 8,
    RefreshWeaponAmmo = 16,
    WeaponAmmoReload = 32,
    AutoAttack = 64,
    RefreshItems = 128,
}
