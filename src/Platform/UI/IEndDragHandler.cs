namespace Platform.UI;

/// <summary>Called when its drag ends.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData e);
}
