using System.Numerics;
using Platform.Drawing;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// The base of the controls: interactable or not (its own flag and every canvas group above), and the state it shows
/// (normal, highlighted under the pointer, pressed, selected, disabled) as a tint of its target graphic.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool m_Interactable = true;
    private bool m_PointerInside, m_PointerDown;
    private SelectionState m_State = SelectionState.Normal;
    private bool m_Shown;

    [SceneField("interactable")]
    public bool Interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value) return;
            m_Interactable = value;
            if (!value) m_PointerDown = false;
            RefreshState();
        }
    }

    [SceneField("transition")] public Transition Transition { get; set; } = Transition.ColorTint;
    [SceneField("colors")]
    public ColorBlock Colors
    {
        get;
        set => field = value ?? ColorBlock.Default;
    } = ColorBlock.Default;

    /// <summary>The graphic tinted by the state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionState CurrentSelectionState => m_State;

    public bool IsPointerInside => m_PointerInside;
    public bool IsPointerDown => m_PointerDown;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Whether the control takes input: its own flag and the interactable flag of every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!m_Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is not { m_Group: { IsActiveAndEnabled: true } group }) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Whether this control is the selected object.</summary>
    public bool IsSelected => UISystem.Current?.CurrentSelected == SceneObject;

    /// <summary>Selects this control.</summary>
    public void Select() => UISystem.Current?.SetSelected(SceneObject);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        m_PointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        m_PointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        m_PointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        m_PointerInside = false;
        RefreshState();
    }

    private SelectionState Evaluate()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (m_PointerDown && m_PointerInside) return SelectionState.Pressed;
        if (IsSelected) return SelectionState.Selected;
        if (m_PointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>Shows the state the control is in now, fading unless told otherwise.</summary>
    internal void RefreshState(bool instant = false)
    {
        if (!IsAttached) return;
        var state = Evaluate();
        if (state == m_State && m_Shown) return;
        m_State = state;
        m_Shown = true;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != Transition.ColorTint || TargetGraphic == null) return;
        var colors = Colors;
        var c = colors.For(state);
        float k = colors.ColorMultiplier;
        var tint = new Color32(Scale(c.R, k), Scale(c.G, k), Scale(c.B, k), Scale(c.A, k));
        TargetGraphic.CrossFadeColor(tint, instant ? 0f : colors.FadeDuration, true, true);
    }

    private static byte Scale(byte v, float k) => (byte)Math.Clamp(MathF.Round(v * k), 0f, 255f);

    protected internal override void Awake()
    {
        RectTransform.Of(SceneObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshState(instant: true);

    // A canvas group above may have changed its interactable flag.
    protected internal override void Update() => RefreshState();

    protected internal override void OnDisable()
    {
        m_PointerDown = false;
        m_PointerInside = false;
        m_Shown = false;
        if (Transition == Transition.ColorTint && TargetGraphic != null) TargetGraphic.CrossFadeColor(Color32.White, 0f, true, true);
    }

    /// <summary>A screen point in this control's rect space, for controls that follow the pointer.</summary>
    protected static bool ScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local) => rt.ScreenToLocal(screen, out local);
}
