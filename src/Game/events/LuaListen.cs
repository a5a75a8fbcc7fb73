/*
 * Keeps hooks in public static delegate fields, where null means unset. The static constructor
 * runs before the first access to a hook, so the reset is joined before one can be set.
 */
using System.Numerics;

namespace QKg;

/// <summary>Static hooks scripts fill; native callers skip a hook that is unset.</summary>
public static class LuaListen
{
    static LuaListen() => StaticResets.Join(typeof(LuaListen), ResetForTests);

    public static Action<Vector3>? Fire;
    public static Action<int, string>? PreUnitFunc;
    public static Action<int, string>? PostUnitFunc;
    public static Action<int>? OnShopClick;
    public static Action<string, string, string>? OpenLuaUI;

    /// <summary>
    /// A hook left out here would carry over into the next test.
    /// </summary>
    internal static void ResetForTests()
    {
        Fire = null;
        PreUnitFunc = null;
        PostUnitFunc = null;
        OnShopClick = null;
        OpenLuaUI = null;
    }
}
