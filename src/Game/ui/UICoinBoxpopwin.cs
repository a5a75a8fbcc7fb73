namespace QKg;

/// <summary>The relief pop-up's static data.</summary>
public sealed class UICoinBoxpopwin
{
    public static int maxgrants;
    public static int grants;
    public static int gold;
}
