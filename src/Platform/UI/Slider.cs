/*
 * Keeps a number within a range and shows it by moving the anchors of the fill and handle rects.
 * Pointer presses and drags go through FollowPointer to NormalizedValue and then Value, while
 * range changes and OnEnable enter silently; all of them end in the private Set, which limits the
 * value, updates the visuals and raises the event if asked.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the slider; the fill and handle follow.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float m_Min, m_Max = 1f, m_Value;
    private bool m_WholeNumbers;
    private SliderDirection m_Direction;
    private RectTransform? m_FillRect, m_HandleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// The current value is fitted to the new range without an event. Set the range before the
    /// value: 5 assigned while the maximum is 1 is stored as 1.
    /// </summary>
    [SceneField("minValue")] public float MinValue { get => m_Min; set { m_Min = value; Set(m_Value, false); } }
    [SceneField("maxValue")] public float MaxValue { get => m_Max; set { m_Max = value; Set(m_Value, false); } }
    [SceneField("wholeNumbers")] public bool WholeNumbers { get => m_WholeNumbers; set { m_WholeNumbers = value; Set(m_Value, false); } }
    [SceneField("direction")] public SliderDirection Direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }

    [SceneField("value")]
    public float Value
    {
        get => m_Value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero. A range given backwards works too: from 10 to 0, the
        // value 2.5 reads as 0.75.
        get => m_Max == m_Min ? 0f : Math.Clamp((m_Value - m_Min) / (m_Max - m_Min), 0f, 1f);
        set => Value = float.Lerp(m_Min, m_Max, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get => m_FillRect; set { m_FillRect = value; UpdateVisuals(); } }

    /// <summary>Moved to the value.</summary>
    public RectTransform? HandleRect { get => m_HandleRect; set { m_HandleRect = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        // Ordered first because Math.Clamp throws when its minimum exceeds its maximum.
        float lo = Math.Min(m_Min, m_Max), hi = Math.Max(m_Min, m_Max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        // Rounding can leave the range, so the result is held to the whole numbers inside it: in
        // 0.5 to 3.7, 3.7 rounds to 4 and becomes 3.
        if (m_WholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        if (v == m_Value) return;
        m_Value = v;
        // Done before the event, so listeners find the value and the visuals already in step.
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private int MainAxis => m_Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => m_Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = MainAxis;
        if (m_FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed; across the axis it
            // stays stretched.
            if (Reversed) min = Set(min, axis, 1f - n);
            else max = Set(max, axis, n);
            m_FillRect.AnchorMin = min;
            m_FillRect.AnchorMax = max;
        }
        if (m_HandleRect != null)
        {
            float at = Reversed ? 1f - n : n;
            // Equal anchors on the main axis pin the handle to one point.
            m_HandleRect.AnchorMin = Set(Vector2.Zero, axis, at);
            m_HandleRect.AnchorMax = Set(Vector2.One, axis, at);
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // The base method returns silently when the control is disabled, so the test is needed
        // again here.
        if (!IsInteractable()) return;
        // The handle follows the pointer from the first pixel.
        e.UseDragThreshold = false;
        FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) FollowPointer(e.Position);
    }

    // The value under the pointer along the area the handle (or else the fill) moves in.
    private void FollowPointer(Vector2 screen)
    {
        var area = (m_HandleRect ?? m_FillRect)?.ParentRect ?? RectTransform;
        // The pointer is measured in the space of the parent, because the anchors are fractions of
        // the parent's rect.
        if (!area.ScreenToLocal(screen, out var local)) return;
        var rect = area.Rect;
        int axis = MainAxis;
        float size = rect.size[axis];
        if (size <= 0f) return;
        // With an area starting at -80 and 160 long, a pointer at 40 gives 120 / 160 = 0.75.
        // Clamping holds the value at an end when the pointer is dragged beyond it.
        float n = Math.Clamp((local[axis] - rect.min[axis]) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(m_Value, false);
        // Set returns early when the value is unchanged, so the visuals are placed here in any
        // case.
        UpdateVisuals();
    }
}
