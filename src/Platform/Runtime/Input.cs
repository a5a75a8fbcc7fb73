using System.Numerics;

namespace Platform.Runtime;

/// <summary>The single pointer (touch or mouse), in screen pixels with the origin at the bottom left.</summary>
public static class Input
{
    private static bool s_Held;

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld => s_Held;
    /// <summary>True in the frame the pointer went down.</summary>
    public static bool PointerDown { get; private set; }
    /// <summary>True in the frame the pointer went up.</summary>
    public static bool PointerUp { get; private set; }
    public static int TouchCount => s_Held ? 1 : 0;

    /// <summary>The host reports the pointer once per frame, in the input step.</summary>
    public static void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerDown = held && !s_Held;
        PointerUp = !held && s_Held;
        s_Held = held;
    }

    internal static void Reset()
    {
        s_Held = false;
        PointerPosition = default;
        PointerDown = false;
        PointerUp = false;
    }
}
