using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

public sealed partial class UISystem
{
    private readonly List<SceneObject> m_Hovered = new();
    private readonly List<SceneObject> m_NewHovered = new();
    private bool m_WasHeld;
    // The pointer report last read: one made before this system existed is not a press of its own.
    private int m_LastReport = Input.PointerReports;
    private bool m_PressOnUI;
    private Vector2 m_LastPosition;
    private bool m_HasLastPosition;
    private SceneObject? m_LastClickTarget;
    private double m_LastClickTime = double.NegativeInfinity;

    /// <summary>The state of the single pointer, as the last event step left it.</summary>
    public PointerEventData Pointer { get; } = new();

    /// <summary>Whether the pointer was over a UI target in the last event step.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>
    /// Whether the UI owns the pointer this frame: from the frame a press landed on a UI target to the frame it came
    /// up. Game input (the touch ray) skips such frames.
    /// </summary>
    public bool PointerConsumedThisFrame { get; private set; }

    /// <summary>The selected object (the last pressed control), or none.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>Every pointer-target graphic under a screen point whose groups let the pointer hit, top first; masks clip.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        RefreshTargets();
        Hits(screenPoint, results);
    }

    private void Hits(Vector2 point, List<RaycastResult> results)
    {
        results.Clear();
        for (int i = m_Targets.Count - 1; i >= 0; i--)
        {
            var target = m_Targets[i];
            if (target.Clipped && !RectTransform.Inside(target.Clip, point)) continue;
            var graphic = target.Graphic;
            var rt = graphic.RectTransform;
            if (!Matrix3x2.Invert(rt.m_ToScreen, out var inverse)) continue;
            var local = Vector2.Transform(point, inverse);
            if (!RectTransform.Inside(rt.m_Rect, local) || !graphic.IsHitAt(local)) continue;
            results.Add(new RaycastResult
            {
                SceneObject = graphic.SceneObject,
                Graphic = graphic,
                Canvas = target.Canvas,
                Depth = i,
                SortingOrder = target.SortingOrder,
                ScreenPosition = point,
            });
        }
    }

    /// <summary>Whether a screen point is over any UI target now.</summary>
    public bool IsOverUI(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, m_Hits);
        bool over = m_Hits.Count > 0;
        m_Hits.Clear();
        return over;
    }

    /// <summary>Selects an object (a control), deselecting the last; an input field that loses selection ends its edit.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (CurrentSelected == obj) return;
        var old = CurrentSelected;
        CurrentSelected = obj;
        if (old != null && !old.IsDestroyed)
        {
            if (old.GetComponent<InputField>() is { IsFocused: true } field) field.DeactivateInputField();
            old.GetComponent<Selectable>()?.RefreshState();
        }
        obj?.GetComponent<Selectable>()?.RefreshState();
    }

    /// <summary>The frame's event step: reads the pointer, wheel and keys of <see cref="Input"/> and sends the events.</summary>
    public void ProcessEvents()
    {
        LastLayoutCount = 0;
        RefreshTargets();
        var e = Pointer;
        e.Reset();
        var position = Input.PointerPosition;
        bool held = Input.PointerHeld;
        // The input's own down and up of a new report count too: a press and release inside one frame (a tap, a
        // synthetic click) leaves the held state unchanged and is still a press and a release, in the order they came.
        bool fresh = Input.PointerReports != m_LastReport;
        m_LastReport = Input.PointerReports;
        bool pressed = (held && !m_WasHeld) || (fresh && Input.PointerDown);
        bool released = (!held && m_WasHeld) || (fresh && Input.PointerUp);
        bool releaseFirst = pressed && released && held;
        m_WasHeld = held;
        e.Delta = m_HasLastPosition ? position - m_LastPosition : Vector2.Zero;
        m_LastPosition = position;
        m_HasLastPosition = true;
        e.Position = position;

        Hits(position, m_Hits);
        var top = m_Hits.Count > 0 ? m_Hits[0] : default;
        m_Hits.Clear();
        e.PointerCurrentRaycast = top;
        IsPointerOverUI = top.IsValid;
        var hit = top.SceneObject;

        // Enter before the press, so a control pressed as the pointer arrives shows it pressed.
        Hover(e, hit);
        bool consumed = m_PressOnUI;
        if (releaseFirst)
        {
            // Let go of the last press, then pressed again: the new press is the one held now.
            Release(e, hit);
            m_PressOnUI = false;
            Press(e, hit, top);
            consumed |= m_PressOnUI;
        }
        else
        {
            if (pressed) Press(e, hit, top);
            consumed = m_PressOnUI;
            if (released)
            {
                Release(e, hit);
                m_PressOnUI = false;
            }
        }
        PointerConsumedThisFrame = consumed;
        if (held) Drag(e);
        var scroll = Input.ScrollDelta;
        e.ScrollDelta = scroll;
        if (scroll != Vector2.Zero && hit != null) ExecuteHierarchy<IScrollHandler>(hit, e);

        if (CurrentSelected is { IsDestroyed: false } selected && selected.GetComponent<InputField>() is { IsFocused: true } field) field.ProcessKeyboard();
    }

    private void Press(PointerEventData e, SceneObject? hit, RaycastResult top)
    {
        e.EligibleForClick = true;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        e.PressPosition = e.Position;
        e.PointerPressRaycast = top;
        e.UseDragThreshold = true;
        m_PressOnUI = hit != null;
        // The object nearest the hit that takes presses or clicks owns the press; it hears the down when it takes downs.
        var press = PressHandler(hit);
        if (press != null) Execute<IPointerDownHandler>(press, e);
        double now = Time.UnscaledTime;
        if (press != null && press == m_LastClickTarget && now - m_LastClickTime < MultiClickTime) e.ClickCount++;
        else e.ClickCount = 1;
        m_LastClickTime = now;
        m_LastClickTarget = press;
        e.ClickTime = (float)now;
        e.PointerPress = press;
        e.RawPointerPress = hit;
        e.PointerDrag = hit == null ? null : GetEventHandler<IDragHandler>(hit);
        SetSelected(hit == null ? null : SelectableAt(hit));
    }

    private static SceneObject? PressHandler(SceneObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerDownHandler or IPointerClickHandler && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static SceneObject? SelectableAt(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s) return s.IsInteractable() ? s.SceneObject : null;
        return null;
    }

    private void Release(PointerEventData e, SceneObject? hit)
    {
        if (e.PointerPress is { } press) Execute<IPointerUpHandler>(press, e);
        var clickHandler = hit == null ? null : GetEventHandler<IPointerClickHandler>(hit);
        if (e.PointerPress != null && e.PointerPress == clickHandler && e.EligibleForClick) Execute<IPointerClickHandler>(e.PointerPress, e);
        if (e.PointerDrag is { } drag && e.Dragging) Execute<IEndDragHandler>(drag, e);
        e.EligibleForClick = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
        e.Dragging = false;
    }

    private void Drag(PointerEventData e)
    {
        if (e.PointerDrag is not { } drag || drag.IsDestroyed) return;
        bool began = false;
        float moved = Vector2.Distance(e.Position, e.PressPosition);
        if (!e.Dragging && (e.UseDragThreshold ? moved >= DragThreshold : moved > 0f))
        {
            Execute<IBeginDragHandler>(drag, e);
            e.Dragging = true;
            began = true;
            // A drag taken by another object than the press's ends the press: its release is no click.
            if (e.PointerPress != drag)
            {
                if (e.PointerPress is { } press) Execute<IPointerUpHandler>(press, e);
                e.EligibleForClick = false;
                e.PointerPress = null;
                e.RawPointerPress = null;
            }
        }
        if (e.Dragging && (began || e.Delta != Vector2.Zero)) Execute<IDragHandler>(drag, e);
    }

    // Exits go to the objects of the old hovered chain the new one leaves, leaf first; enters to the new ones.
    private void Hover(PointerEventData e, SceneObject? hit)
    {
        if (e.PointerEnter == hit && (hit == null || !hit.IsDestroyed)) return;
        m_NewHovered.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) m_NewHovered.Add(t.SceneObject);
        for (int i = 0; i < m_Hovered.Count; i++)
        {
            var old = m_Hovered[i];
            if (!m_NewHovered.Contains(old) && !old.IsDestroyed) Execute<IPointerExitHandler>(old, e);
        }
        e.PointerEnter = hit;
        for (int i = 0; i < m_NewHovered.Count; i++)
        {
            var obj = m_NewHovered[i];
            if (!m_Hovered.Contains(obj)) Execute<IPointerEnterHandler>(obj, e);
        }
        m_Hovered.Clear();
        m_Hovered.AddRange(m_NewHovered);
        m_NewHovered.Clear();
    }

    /// <summary>Sends an event to the handlers of type <typeparamref name="THandler"/> on one object; true when one took it.</summary>
    public static bool Execute<THandler>(SceneObject? target, PointerEventData e) where THandler : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(e);
        if (target == null || target.IsDestroyed) return false;
        var components = target.Components;
        bool any = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not THandler handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try
            {
                Dispatch(handler, e);
            }
            catch (Exception ex)
            {
                ConsoleLog.Exception(ex);
            }
        }
        return any;
    }

    /// <summary>Sends an event to the first object at or above <paramref name="root"/> that handles it; that object, or none.</summary>
    public static SceneObject? ExecuteHierarchy<THandler>(SceneObject root, PointerEventData e) where THandler : class, IEventSystemHandler
    {
        var handler = GetEventHandler<THandler>(root);
        if (handler != null) Execute<THandler>(handler, e);
        return handler;
    }

    /// <summary>The first object at or above <paramref name="root"/> with an enabled handler of the type, or none.</summary>
    public static SceneObject? GetEventHandler<THandler>(SceneObject? root) where THandler : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is THandler && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static void Dispatch<THandler>(THandler handler, PointerEventData e) where THandler : class, IEventSystemHandler
    {
        if (typeof(THandler) == typeof(IPointerDownHandler)) ((IPointerDownHandler)handler).OnPointerDown(e);
        else if (typeof(THandler) == typeof(IPointerUpHandler)) ((IPointerUpHandler)handler).OnPointerUp(e);
        else if (typeof(THandler) == typeof(IPointerClickHandler)) ((IPointerClickHandler)handler).OnPointerClick(e);
        else if (typeof(THandler) == typeof(IPointerEnterHandler)) ((IPointerEnterHandler)handler).OnPointerEnter(e);
        else if (typeof(THandler) == typeof(IPointerExitHandler)) ((IPointerExitHandler)handler).OnPointerExit(e);
        else if (typeof(THandler) == typeof(IBeginDragHandler)) ((IBeginDragHandler)handler).OnBeginDrag(e);
        else if (typeof(THandler) == typeof(IDragHandler)) ((IDragHandler)handler).OnDrag(e);
        else if (typeof(THandler) == typeof(IEndDragHandler)) ((IEndDragHandler)handler).OnEndDrag(e);
        else if (typeof(THandler) == typeof(IScrollHandler)) ((IScrollHandler)handler).OnScroll(e);
        else throw new NotSupportedException(typeof(THandler).Name + " is not a pointer handler the UI sends.");
    }
}
