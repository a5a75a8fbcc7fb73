namespace Platform.UI;

/// <summary>Called when the pointer goes down and up over it.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData e);
}
