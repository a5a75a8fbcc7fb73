using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Raises <see cref="onDown"/> when the pointer goes down on its button, after the button's own handling.</summary>
public sealed class Btn_Press : Component, IPointerDownHandler
{
    public UIEvent onDown { get; } = new();

    public void OnPointerDown(PointerEventData e)
    {
        if (GetComponent<Button>() is { } button && !button.IsInteractable()) return;
        onDown.Invoke();
    }
}
