/*
 * Turns the pointer callbacks of its object into events that other code can subscribe to without
 * implementing the handler interfaces. The events are created with the component and have no
 * setter, so listeners can be added before the first pointer callback arrives.
 */
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Relays each pointer notification as the event of the same kind.</summary>
public sealed class UISimpleEvent : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public UIEvent onDown { get; } = new();
    public UIEvent onUp { get; } = new();
    public UIEvent onEnter { get; } = new();
    public UIEvent onExit { get; } = new();
    public UIEvent onClick { get; } = new();

    public void OnPointerDown(PointerEventData e) => onDown.Invoke();

    public void OnPointerUp(PointerEventData e) => onUp.Invoke();

    public void OnPointerEnter(PointerEventData e) => onEnter.Invoke();

    public void OnPointerExit(PointerEventData e) => onExit.Invoke();

    public void OnPointerClick(PointerEventData e) => onClick.Invoke();
}
