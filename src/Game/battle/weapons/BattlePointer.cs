using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// The battle's pointer for game input: the touch panel <see cref="QKFishing.UIToucher"/> when one is alive (presses on
/// other panels never reach it), otherwise the raw pointer, minus the frames in which the UI owns the press.
/// </summary>
public static class BattlePointer
{
    private static bool OverUI => UISystem.Current is { PointerConsumedThisFrame: true };

    public static bool Down => QKFishing.UIToucher.instance is { } t ? t.Down : Input.PointerDown && !OverUI;

    public static bool Hold => QKFishing.UIToucher.instance is { } t ? t.Hold : Input.PointerHeld && !OverUI;

    public static bool Up => QKFishing.UIToucher.instance is { } t ? t.Up : Input.PointerUp;

    public static Vector2 Position => QKFishing.UIToucher.instance is { } t ? new Vector2(t.MousePosition.X, t.MousePosition.Y) : Input.PointerPosition;
}
