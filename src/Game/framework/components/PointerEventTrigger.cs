using Platform.UI;

namespace YJ;

/// <summary>
/// Relays pointer presses and releases on its object as plain events. The toolkit delivers them to handler components
/// directly, so this component is its own event trigger.
/// </summary>
public class PointerEventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public event Action? OnDown;
    public event Action? OnUp;

    public virtual void OnPointerDown(PointerEventData e) => OnDown?.Invoke();

    public virtual void OnPointerUp(PointerEventData e) => OnUp?.Invoke();
}
