namespace Platform.UI;

/// <summary>Called when a drag that started over it passes the threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData e);
}
