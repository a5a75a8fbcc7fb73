namespace Platform.UI;

/// <summary>Called when the pointer that went down over it comes up.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData e);
}
