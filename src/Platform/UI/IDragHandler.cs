namespace Platform.UI;

/// <summary>Called when the pointer moves during its drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData e);
}
