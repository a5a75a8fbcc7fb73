namespace QKg;

/// <summary>One launch as its behaviour sees it: the keys it took, its end, and its continuous projectile.</summary>
public interface IAmmoCastHandler
{
    int[] ammoKeys { get; set; }

    Action? OnFinished { get; set; }

    IWeaponBulletHandler? bulletHandler { get; set; }
}
