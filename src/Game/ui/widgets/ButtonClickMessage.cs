using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Shows its message in the message box when the pointer goes down on it.</summary>
public sealed class ButtonClickMessage : Component, IPointerDownHandler
{
    [SceneField("duration")] public float duration = 1f;
    [SceneField("message")] public string message = "";

    public void OnPointerDown(PointerEventData e) => UIMessageBox.Tell(message);
}
