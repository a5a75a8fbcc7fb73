using Platform.Runtime;
using Platform.UI;

namespace QKg;

// The given name, spelled as given.
/// <summary>
/// The clear pointer layer over a tutorial target: reports pointer actions to the step and passes them on to the
/// target underneath, so the real control still works.
/// </summary>
public sealed class GuidePermeatePointer : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public delegate void PointerFunc(PointerEventData? eventData);

    public bool m_Pressing;
    public bool m_TargetDown;
    public float m_PressTime;
    [SceneField("pressInterval")] public float m_PressInterval = 3f;
    public PointerFunc? m_PointerClick;
    public PointerFunc? m_PointerDown;
    public PointerFunc? m_PointerUp;
    public PointerFunc? m_PointerEnter;
    public PointerFunc? m_PointerExit;
    public PointerFunc? m_PointerPress;
    public PointerEventData? m_EventData;
    public SceneObject? m_Target;

    private readonly List<RaycastResult> m_Hits = new();

    private static float Now => (float)Time.GameTime;

    public void OnPointerDown(PointerEventData e)
    {
        m_EventData = e;
        InformPress(true);
        m_PointerDown?.Invoke(e);
        m_TargetDown = PassPointer<IPointerDownHandler>(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        m_EventData = e;
        if (m_Pressing) InformPress(false);
        m_PointerUp?.Invoke(e);
        if (m_TargetDown) UISystem.Execute<IPointerUpHandler>(m_Target, e);
        else PassPointer<IPointerUpHandler>(e);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (m_PointerClick == null) return;
        m_PointerClick(e);
        PassPointer<IPointerClickHandler>(e);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (m_PointerEnter == null) return;
        m_PointerEnter(e);
        PassPointer<IPointerEnterHandler>(e);
    }

    public void OnPointerExit(PointerEventData e)
    {
        // Leaving the highlight ends a hold even when nobody listens to the exit: a hold counts only over the target.
        InformPress(false);
        if (m_PointerExit == null) return;
        m_PointerExit(e);
        PassPointer<IPointerExitHandler>(e);
    }

    protected override void Update()
    {
        if (!m_Pressing || m_PointerPress == null || Now - m_PressTime <= m_PressInterval) return;
        m_Pressing = false;
        m_PointerPress(m_EventData);
    }

    public void Clear()
    {
        m_Pressing = false;
        m_TargetDown = false;
        m_PressTime = 0f;
        m_PointerClick = m_PointerDown = m_PointerUp = m_PointerEnter = m_PointerExit = m_PointerPress = null;
    }

    public void InformPress(bool press)
    {
        m_Pressing = press;
        m_PressTime = Now;
    }

    public void OnPointerPress() => m_PointerPress?.Invoke(m_EventData);

    public void SetTarget(SceneObject? target) => m_Target = target;
    public void SetPointerClick(PointerFunc? func) => m_PointerClick = func;
    public void SetPointerDown(PointerFunc? func) => m_PointerDown = func;
    public void SetPointerUp(PointerFunc? func) => m_PointerUp = func;
    public void SetPointerEnter(PointerFunc? func) => m_PointerEnter = func;
    public void SetPointerExit(PointerFunc? func) => m_PointerExit = func;
    public void SetPointerPress(PointerFunc? func) => m_PointerPress = func;

    /// <summary>Sends the event to the target when the target itself (not a child of it) is under the pointer.</summary>
    public bool PassPointer<THandler>(PointerEventData e) where THandler : class, IEventSystemHandler
    {
        if (m_Target == null || m_Target.IsDestroyed || UISystem.Current is not { } ui) return false;
        m_Hits.Clear();
        ui.RaycastAll(e.Position, m_Hits);
        bool found = false;
        foreach (var hit in m_Hits)
        {
            if (hit.SceneObject != m_Target) continue;
            found = true;
            break;
        }
        m_Hits.Clear();
        if (!found) return false;
        UISystem.Execute<THandler>(m_Target, e);
        return true;
    }
}
