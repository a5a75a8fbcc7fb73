using System.Numerics;

namespace Platform.Drawing;

/// <summary>One line of text to draw this frame; <see cref="Position"/> is its top-left corner, origin bottom-left, y up.</summary>
public readonly record struct OverlayText(string Text, Vector2 Position, float Size, Color32 Color);
