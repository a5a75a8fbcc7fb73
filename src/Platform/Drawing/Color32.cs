/*
 * An immutable value equal when all four channels match; alpha left out becomes 255.
 */
namespace Platform.Drawing;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);
    public static Color32 Black => new(0, 0, 0);
    public static Color32 Yellow => new(255, 220, 64);
}
