using System.Numerics;
using Platform.Drawing;

namespace Platform.UI;

/// <summary>One line of text to draw: its top-left corner in screen pixels (y up), its size in pixels and colour.</summary>
public struct UITextRun
{
    public string Text;
    /// <summary>The top-left corner of the line.</summary>
    public Vector2 Position;
    /// <summary>The font size in screen pixels (the text's size times the canvas scale).</summary>
    public float FontSize;
    public Color32 Color;
    /// <summary>The element's screen rect the line was aligned in.</summary>
    public Platform.Runtime.Rect Box;
    public TextAnchor Alignment;
    /// <summary>The text's font name; empty for the window's default font.</summary>
    public string Font;
}
