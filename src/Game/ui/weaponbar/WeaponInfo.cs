/*
 * Holds one weapon's progress numbers as plain fields, without checks.
 */
namespace QKg;

public sealed class WeaponInfo
{
    public long exp;
    public int maxexp;
    public int star;
    public int wid;
}
