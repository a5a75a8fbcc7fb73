/*
 * Sends three kinds of pointer event through Pass, which raycasts at the event's position and
 * repeats the event on target if target is among the hits. Other objects under the pointer receive
 * nothing from here.
 */
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Passes the clicks, downs and ups on its overlay through to one chosen object under the pointer.</summary>
public sealed class UIClickPermeate : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public SceneObject? target;
    private readonly List<RaycastResult> m_Hits = new();

    public void OnPointerClick(PointerEventData e) => Pass<IPointerClickHandler>(e);

    public void OnPointerDown(PointerEventData e) => Pass<IPointerDownHandler>(e);

    public void OnPointerUp(PointerEventData e) => Pass<IPointerUpHandler>(e);

    private void Pass<THandler>(PointerEventData e) where THandler : class, IEventSystemHandler
    {
        if (target == null || UISystem.Current is not { } ui) return;
        // The list is reused between events, so earlier hits are removed first.
        m_Hits.Clear();
        ui.RaycastAll(e.Position, m_Hits);
        foreach (var hit in m_Hits)
        {
            // Only target itself matches; a hit on one of its children does not count.
            if (hit.SceneObject != target) continue;
            UISystem.Execute<THandler>(target, e);
            // Stops at the first match, so target gets the event once even if it was hit twice.
            return;
        }
    }
}
