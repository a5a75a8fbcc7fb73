namespace Platform.UI;

/// <summary>Called when the pointer goes down over it.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData e);
}
