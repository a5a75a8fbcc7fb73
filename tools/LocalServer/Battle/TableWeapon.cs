namespace LocalServer.Battle;

/// <summary>One owned weapon: the server's instance key and the template.</summary>
public sealed record TableWeapon(int WeaponKey, int WeaponID, long Exp, int Star);
