namespace Platform.UI;

/// <summary>Called when the pointer comes over it.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData e);
}
