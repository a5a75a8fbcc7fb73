/*
 * Drag and wheel handlers write the content's anchored position, and LateUpdate then coasts it,
 * springs it back or clamps it, and reports the change. Bounds gives the view and content boxes in
 * the space of the content's parent, so a distance between edges can be added straight to the
 * anchored position. Offset builds on it to tell how far a planned move would leave the content
 * out of place, and both the handlers and LateUpdate rely on that. m_Velocity links the two
 * halves: a drag measures it and LateUpdate spends it once m_Dragging is false.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// Moves a content rect inside a viewport by dragging and by the wheel, kept inside the viewport's edges (clamped, or
/// springing back when elastic), coasting after a drag when inertia is on. Positions are normalized 0 to 1: 0 shows
/// the content's left or bottom edge, 1 its right or top edge.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Where the pointer and the content stood when the drag began, both in the space of the
    /// content's parent.
    /// </summary>
    private Vector2 m_PointerStart, m_ContentStart;
    private Vector2 m_Velocity;
    private bool m_Dragging;
    /// <summary>
    /// NaN equals nothing, so the first LateUpdate that has content raises the event.
    /// </summary>
    private Vector2 m_LastSeen = new(float.NaN);

    /// <summary>
    /// Raised at once by a normalized setter that moves the content, and in LateUpdate when the
    /// position differs from the one last reported there.
    /// </summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rect when none.</summary>
    public RectTransform? Viewport { get; set; }

    [SceneField("horizontal")] public bool Horizontal { get; set; } = true;
    [SceneField("vertical")] public bool Vertical { get; set; } = true;
    [SceneField("movementType")] public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>How soft the pull past an edge is: the time of the spring back, in seconds.</summary>
    [SceneField("elasticity")] public float Elasticity { get; set; } = 0.1f;
    [SceneField("inertia")] public bool Inertia { get; set; } = true;
    /// <summary>The share of the coasting speed left after one second.</summary>
    [SceneField("decelerationRate")] public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units one wheel step moves.</summary>
    [SceneField("scrollSensitivity")] public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>
    /// In units of the content's parent per second. A value set from outside is spent by the next
    /// LateUpdate, or dropped there when inertia is off and no spring is pulling.
    /// </summary>
    public Vector2 Velocity { get => m_Velocity; set => m_Velocity = value; }

    private RectTransform ViewRect => Viewport ?? RectTransform.Of(SceneObject);

    /// <summary>Both normalized positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each axis raises its own event, so when both move, the first event still carries the
            // old vertical position.
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>
    /// Ends coasting only: content past an elastic edge still springs back, because that depends on
    /// its offset and not on its speed.
    /// </summary>
    public void StopMovement() => m_Velocity = Vector2.Zero;

    // The view's and the content's bounds in the space of the content's parent, where its anchored position lives.
    private bool Bounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        viewMin = viewMax = contentMin = contentMax = default;
        if (Content == null) return false;
        var parent = Content.ParentRect;
        var toParent = parent?.LocalToScreenMatrix ?? Matrix3x2.Identity;
        // A parent scaled to zero has no inverse. Callers then read position 0 and correct
        // nothing.
        if (!Matrix3x2.Invert(toParent, out var inverse)) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        ViewRect.GetScreenCorners(corners);
        Box(corners, inverse, out viewMin, out viewMax);
        Content.GetScreenCorners(corners);
        Box(corners, inverse, out contentMin, out contentMax);
        return true;
    }

    private static void Box(Span<Vector2> corners, in Matrix3x2 inverse, out Vector2 min, out Vector2 max)
    {
        // Starting from inverted infinities lets the first corner set both ends. The result is the
        // axis-aligned box around the corners, even if the rect is rotated in the parent's space.
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, inverse);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var viewMin, out var viewMax, out var contentMin, out var contentMax)) return 0f;
        // The length that doesn't fit in the view. With content from -50 to 250 and a view from 0
        // to 100, 200 is hidden and the position is 50 / 200 = 0.25.
        float hidden = (contentMax[axis] - contentMin[axis]) - (viewMax[axis] - viewMin[axis]);
        // Nothing is hidden, so there is no range to divide by; the answer is just which side the
        // content's lower edge lies on.
        if (hidden <= 0f) return viewMin[axis] > contentMin[axis] ? 1f : 0f;
        return (viewMin[axis] - contentMin[axis]) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var viewMin, out var viewMax, out var contentMin, out var contentMax)) return;
        float hidden = (contentMax[axis] - contentMin[axis]) - (viewMax[axis] - viewMin[axis]);
        // The inverse of GetNormalized: 0.25 with 200 hidden puts the content's lower edge 50
        // below the view's. When the content is smaller, hidden is negative, and 0 and 1 still
        // line up the lower and upper edges. The value isn't clamped here.
        float wantedMin = viewMin[axis] - value * hidden;
        float move = wantedMin - contentMin[axis];
        // A move this small counts as none, so coasting goes on and no event is raised.
        if (MathF.Abs(move) < 1e-4f) return;
        var p = Content!.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + move } : p with { Y = p.Y + move };
        m_Velocity = Vector2.Zero;
        Notify();
    }

    // How far the content must move so that, moved by delta, its edges stay on the view's (zero when they would).
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || !Bounds(out var viewMin, out var viewMax, out var contentMin, out var contentMax)) return Vector2.Zero;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float min = contentMin[axis] + delta[axis], max = contentMax[axis] + delta[axis];
            float size = max - min, view = viewMax[axis] - viewMin[axis];
            float o;
            // Content smaller than the view keeps to the view's edge on its pivot's side.
            if (size < view)
            {
                // The box is widened to the view's size, sharing the spare room by pivot, so the
                // edge tests below work unchanged. With a view from 0 to 100, content from 50 to
                // 90 and pivot 1, the box becomes -10 to 90 and the offset is 10, which brings the
                // top edges together.
                float pivot = Content!.Pivot[axis];
                float extra = view - size;
                min -= extra * pivot;
                max += extra * (1f - pivot);
            }
            // A gap at the lower edge gives a negative offset, one at the upper edge a positive
            // one: content starting at 20 in a view starting at 0 gives -20.
            if (min > viewMin[axis]) o = viewMin[axis] - min;
            else if (max < viewMax[axis]) o = viewMax[axis] - max;
            else o = 0f;
            offset = axis == 0 ? offset with { X = o } : offset with { Y = o };
        }
        return offset;
    }

    private bool LocalPointer(PointerEventData e, out Vector2 local)
    {
        local = default;
        var parent = Content?.ParentRect;
        return parent != null && parent.ScreenToLocal(e.Position, out local);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // When this returns early m_Dragging stays false, so OnDrag ignores the moves that follow.
        if (!IsActiveAndEnabled || Content == null || !LocalPointer(e, out var local)) return;
        m_Velocity = Vector2.Zero;
        m_PointerStart = local;
        m_ContentStart = Content.AnchoredPosition;
        m_Dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!m_Dragging || Content == null || !LocalPointer(e, out var local)) return;
        // Measured from the start of the drag and not from the last move, so the softened pull
        // past an edge doesn't add up from event to event.
        var position = m_ContentStart + (local - m_PointerStart);
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        var offset = Offset(position - current);
        // This puts the content exactly on the edge, which is where a clamped drag ends. The
        // elastic case then gives part of the overshoot back; offset points inward, so subtracting
        // moves outward.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Pulled past an edge, the content follows less the further it goes.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, ViewSize(0));
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, ViewSize(1));
        }
        float dt = Time.UnscaledDeltaTime;
        // Averaging with the previous speed evens out jerky moves before the coast. The test
        // avoids dividing by a zero frame time.
        if (dt > 0) m_Velocity = Vector2.Lerp(m_Velocity, (position - current) / dt, 0.5f);
        SetContent(position);
    }

    public void OnEndDrag(PointerEventData e) => m_Dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        var delta = e.ScrollDelta;
        // The wheel turned away from the user shows what lies above: the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            // With one axis enabled, the stronger wheel direction drives it, so a sideways wheel
            // also scrolls a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // An elastic view may be scrolled past its edge here; LateUpdate pulls it back.
        if (MovementType == MovementType.Clamped) position += Offset(position - Content.AnchoredPosition);
        SetContent(position);
        m_Velocity = Vector2.Zero;
    }

    private float ViewSize(int axis) => ViewRect.Rect.size[axis];

    /// <summary>
    /// Grows ever more slowly towards the view's size without reaching it: an overshoot of 100 in a
    /// view of 100 gives about 35.5. The sign of the overshoot is kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0f : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private void SetContent(Vector2 position)
    {
        if (Content == null || Content.AnchoredPosition == position) return;
        Content.AnchoredPosition = position;
    }

    // Coasting, springing back and clamping after the content's size changed.
    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        // During a drag OnDrag alone places the content; a spring running as well would pull
        // against the pointer.
        if (!m_Dragging && (offset != Vector2.Zero || m_Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = position[axis], v = m_Velocity[axis];
                if (MovementType == MovementType.Elastic && offset[axis] != 0)
                {
                    // The target is the resting place at the edge, and the coasting speed carries
                    // over into the spring.
                    p = SmoothDamp(p, p + offset[axis], ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the frame time makes the slowdown independent of frame
                    // rate: at 0.135, a speed of 1000 is 135 after one second, however many frames
                    // that took.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                position = axis == 0 ? position with { X = p } : position with { Y = p };
                m_Velocity = axis == 0 ? m_Velocity with { X = v } : m_Velocity with { Y = v };
            }
            if (!Horizontal) m_Velocity.X = 0;
            if (!Vertical) m_Velocity.Y = 0;
            if (MovementType == MovementType.Clamped)
            {
                // Tested on the planned position, so a coast can't end beyond the edge. It also
                // corrects content that a size change left out of place, even at zero speed.
                var after = Offset(position - Content.AnchoredPosition);
                position += after;
                if (after.X != 0) m_Velocity.X = 0;
                if (after.Y != 0) m_Velocity.Y = 0;
            }
            SetContent(position);
        }
        // Comparing positions here catches drag, wheel, coasting and outside writes alike, with
        // one event for all of a frame's moves.
        var seen = Content.AnchoredPosition;
        if (seen != m_LastSeen)
        {
            m_LastSeen = seen;
            Notify();
        }
    }

    private void Notify() => OnValueChanged.Invoke(NormalizedPosition);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below finite when the elasticity is zero.
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x without a call to Exp: x = 0.4 gives about 0.670.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step has reached or passed the target from either side; it then stops
        // there and doesn't swing back.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
