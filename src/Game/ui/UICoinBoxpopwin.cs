/*
 * Keeps three static counters shared by all instances of the pop-up, and joins StaticResets so
 * that a reset returns them to zero.
 */
namespace QKg;

/// <summary>The relief pop-up's static data.</summary>
public sealed class UICoinBoxpopwin : UIPanelBase
{
    static UICoinBoxpopwin() => StaticResets.Join(typeof(UICoinBoxpopwin), ResetForTests);

    public static int maxgrants;
    public static int grants;
    public static int gold;

    internal static void ResetForTests()
    {
        maxgrants = 0;
        grants = 0;
        gold = 0;
    }
}
