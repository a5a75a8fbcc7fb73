using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>The state of the pointer handed to every handler: positions, the pressed and dragged objects, the hit.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 ScrollDelta { get; set; }
    /// <summary>The object that took the press (a down or click handler), or none.</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object hit by the press, handler or not.</summary>
    public SceneObject? RawPointerPress { get; set; }
    /// <summary>The object that takes the drag, or none.</summary>
    public SceneObject? PointerDrag { get; set; }
    /// <summary>The object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    public bool Dragging { get; set; }
    /// <summary>Presses in a row on the same object, each within half a second of the last.</summary>
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }
    /// <summary>False once a drag began, so the release is no click.</summary>
    public bool EligibleForClick { get; set; }
    public bool Used { get; private set; }

    /// <summary>Whether the drag waits for the threshold; a control that follows the pointer at once (a slider) clears it on its press.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Marks the event as dealt with.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
