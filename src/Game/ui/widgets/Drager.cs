/*
 * Records where a press began, reports the movement on each held frame and ends the drag on
 * release, all within Update.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Hands each frame's pointer movement, while the primary pointer is held, to its action.</summary>
public sealed class Drager : Component
{
    public bool isDrag;
    public Vector2 startDragPos;
    public Action<Vector2>? ac_dragOffeset;

    public void SetAction(Action<Vector2>? action) => ac_dragOffeset = action;

    protected override void Update()
    {
        if (Input.PointerDown)
        {
            isDrag = true;
            startDragPos = Input.PointerPosition;
        }
        if (Input.PointerHeld && isDrag)
        {
            ac_dragOffeset?.Invoke(Input.PointerPosition - startDragPos);
            // Moving the start along makes each report a step and not a total: x at 10, 14 and 20
            // gives steps of 4 and 6.
            startDragPos = Input.PointerPosition;
        }
        if (Input.PointerUp) isDrag = false;
    }
}
