using System.Numerics;

namespace Platform.Runtime;

/// <summary>
/// The single pointer (touch or mouse), in screen pixels with the origin at the bottom left, and the keys of
/// <see cref="KeyCode"/>. A host may latch what it sees between frames (<see cref="LatchPointer"/>,
/// <see cref="LatchKey"/>): a press and release that both fall between two frames still reach the next frame once.
/// </summary>
public static class Input
{
    private const int KeySlots = 128;
    private static bool s_Held;
    private static readonly bool[] s_KeyHeld = new bool[KeySlots];
    private static readonly bool[] s_KeyDown = new bool[KeySlots];
    // What the host saw since the last frame: the state last seen, and whether it went down or up meanwhile.
    private static bool s_SeenHeld, s_SeenDown, s_SeenUp;
    private static readonly bool[] s_KeySeenHeld = new bool[KeySlots];
    private static readonly bool[] s_KeySeenDown = new bool[KeySlots];

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld => s_Held;
    /// <summary>True in the frame the pointer went down.</summary>
    public static bool PointerDown { get; private set; }
    /// <summary>True in the frame the pointer went up.</summary>
    public static bool PointerUp { get; private set; }
    public static int TouchCount => s_Held ? 1 : 0;

    /// <summary>Counts the host's pointer reports: a reader that runs once a frame takes a down or up once per report.</summary>
    public static int PointerReports { get; private set; }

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

    /// <summary>The host reports the pointer once per frame, in the input step; a press or release latched since the last frame counts.</summary>
    public static void SetPointer(Vector2 position, bool held)
    {
        LatchPointer(held);
        PointerPosition = position;
        PointerDown = s_SeenDown;
        PointerUp = s_SeenUp;
        s_Held = held;
        s_SeenDown = s_SeenUp = false;
        PointerReports++;
    }

    /// <summary>The host reports the pointer's button as often as it looks between frames.</summary>
    public static void LatchPointer(bool held)
    {
        if (held && !s_SeenHeld) s_SeenDown = true;
        if (!held && s_SeenHeld) s_SeenUp = true;
        s_SeenHeld = held;
    }

    /// <summary>The host reports each key once per frame, in the input step; a press latched since the last frame counts.</summary>
    public static void SetKey(KeyCode key, bool held)
    {
        LatchKey(key, held);
        int slot = Slot(key);
        s_KeyDown[slot] = s_KeySeenDown[slot];
        s_KeyHeld[slot] = held;
        s_KeySeenDown[slot] = false;
    }

    /// <summary>The host reports a key as often as it looks between frames.</summary>
    public static void LatchKey(KeyCode key, bool held)
    {
        int slot = Slot(key);
        if (held && !s_KeySeenHeld[slot]) s_KeySeenDown[slot] = true;
        s_KeySeenHeld[slot] = held;
    }

    /// <summary>The host saw the key go down since it last looked, whatever its state now.</summary>
    public static void LatchKeyPress(KeyCode key) => s_KeySeenDown[Slot(key)] = true;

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
        Array.Clear(s_KeySeenHeld);
        Array.Clear(s_KeySeenDown);
        s_Held = false;
        s_SeenHeld = s_SeenDown = s_SeenUp = false;
        PointerPosition = default;
        PointerDown = false;
        PointerUp = false;
        ScrollDelta = default;
        s_TypedCount = 0;
    }
}
