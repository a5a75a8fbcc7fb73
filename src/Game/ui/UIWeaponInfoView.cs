/*
 * Holds one static weapon list, which the registered reset replaces with an empty one.
 */
namespace QKg;

public sealed class UIWeaponInfoView
{
    static UIWeaponInfoView() => StaticResets.Join(typeof(UIWeaponInfoView), ResetForTests);

    public static List<WeaponInfo> weapons = new();

    internal static void ResetForTests() => weapons = new();
}
