using System.Numerics;

namespace Platform.Runtime;

/// <summary>
/// The single pointer (touch or mouse), in screen pixels with the origin at the bottom left, and the keys of
/// <see cref="KeyCode"/>.
/// </summary>
public static class Input
{
    private const int KeySlots = 128;
    private static bool s_Held;
    private static readonly bool[] s_KeyHeld = new bool[KeySlots];
    private static readonly bool[] s_KeyDown = new bool[KeySlots];

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld => s_Held;
    /// <summary>True in the frame the pointer went down.</summary>
    public static bool PointerDown { get; private set; }
    /// <summary>True in the frame the pointer went up.</summary>
    public static bool PointerUp { get; private set; }
    public static int TouchCount => s_Held ? 1 : 0;

    /// <summary>The mouse wheel's movement this frame (y positive away from the user).</summary>
    public static Vector2 ScrollDelta { get; private set; }

    /// <summary>The characters typed this frame, in order.</summary>
    public static ReadOnlySpan<char> TypedCharacters => s_Typed.AsSpan(0, s_TypedCount);

    private static char[] s_Typed = new char[16];
    private static int s_TypedCount;

    /// <summary>The host reports the wheel once per frame, in the input step.</summary>
    public static void SetScrollDelta(Vector2 delta) => ScrollDelta = delta;

    /// <summary>The host reports this frame's typed characters once per frame, in the input step; they replace the last frame's.</summary>
    public static void SetTypedCharacters(ReadOnlySpan<char> typed)
    {
        if (typed.Length > s_Typed.Length) s_Typed = new char[Math.Max(typed.Length, s_Typed.Length * 2)];
        typed.CopyTo(s_Typed);
        s_TypedCount = typed.Length;
    }

    /// <summary>The host reports the pointer once per frame, in the input step.</summary>
    public static void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerDown = held && !s_Held;
        PointerUp = !held && s_Held;
        s_Held = held;
    }

    /// <summary>The host reports each key once per frame, in the input step.</summary>
    public static void SetKey(KeyCode key, bool held)
    {
        int slot = Slot(key);
        s_KeyDown[slot] = held && !s_KeyHeld[slot];
        s_KeyHeld[slot] = held;
    }

    public static bool GetKey(KeyCode key) => s_KeyHeld[Slot(key)];

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => s_KeyDown[Slot(key)];

    private static int Slot(KeyCode key) => (int)key is >= 1 and < KeySlots
        ? (int)key
        : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the input reads.");

    internal static void Reset()
    {
        Array.Clear(s_KeyHeld);
        Array.Clear(s_KeyDown);
        s_Held = false;
        PointerPosition = default;
        PointerDown = false;
        PointerUp = false;
        ScrollDelta = default;
        s_TypedCount = 0;
    }
}
