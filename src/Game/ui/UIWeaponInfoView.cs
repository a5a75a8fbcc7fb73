namespace QKg;

public sealed class UIWeaponInfoView
{
    public static List<WeaponInfo> weapons = new();
}
