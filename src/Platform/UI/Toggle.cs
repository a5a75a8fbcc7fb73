/*
 * Holds an on/off state that changes only in Set, whether the request comes from the property, a
 * click or the group. Set checks whether the change is allowed, stores it, lets the group turn the
 * others off through SetFromGroup, updates the checkmark and calls the listeners last. Membership
 * lasts until the group changes or the toggle is destroyed, so a disabled toggle still counts.
 */
using Platform.Runtime;

namespace Platform.UI;

/// <summary>An on/off control; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool m_IsOn;
    private ToggleGroup? m_Group;
    private Graphic? m_Graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    [SceneField("isOn")]
    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => m_Group;
        set
        {
            if (m_Group == value) return;
            m_Group?.Unregister(this);
            m_Group = value;
            if (value == null) return;
            value.Register(this);
            // A toggle that joins while on wins over those already on.
            if (m_IsOn) value.NotifyToggleOn(this);
        }
    }

    /// <summary>The checkmark: shown while on.</summary>
    public Graphic? Graphic
    {
        get => m_Graphic;
        set
        {
            m_Graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>
    /// Silences only this toggle's listeners; toggles the group turns off in response still call
    /// theirs.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !m_IsOn;
    }

    internal void SetFromGroup(bool value) => Set(value, true);

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        // The last toggle on in a group that refuses switching off stays on.
        if (!value && m_Group != null && !m_Group.AllowSwitchOff && m_Group.IsActiveAndEnabled && !OthersOn()) return;
        // Stored before the group is told: when B comes on while A is on, A's own Set(false) must
        // find B on through OthersOn, or a group refusing switch-off would keep both on.
        m_IsOn = value;
        if (value) m_Group?.NotifyToggleOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private bool OthersOn()
    {
        foreach (var t in m_Group!.Toggles)
            if (t != this && t.IsOn) return true;
        return false;
    }

    private void ShowGraphic() => m_Graphic?.CrossFadeAlpha(m_IsOn ? 1f : 0f, 0f, true);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_Group?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDestroy() => m_Group?.Unregister(this);
}
