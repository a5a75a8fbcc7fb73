using Platform.Runtime;
using Platform.UI;
using QKg;

namespace QKFishing;

/// <summary>
/// The Go button of the side game "Fruit": a short press is one click, a press held past the delay sends the long
/// press every frame until released.
/// </summary>
public sealed class ButtonLongPress : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    [SceneField] public float LongPressDelay = 0.5f;
    public bool isDown;
    public float lastIsDownTime;
    public Button? btn;

    private bool Interactable => (btn ??= GetComponent<Button>()) is { } b && b.IsInteractable();

    private static float Now => (float)Time.GameTime;

    protected override void Awake() => btn = GetComponent<Button>();

    protected override void Update()
    {
        if (isDown && Interactable && Now - lastIsDownTime >= LongPressDelay)
            RPC.Send("UIFruit.GoBtnLongPress", new NetSendData(), null);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable) return;
        isDown = true;
        lastIsDownTime = Now;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!Interactable) return;
        isDown = false;
        if (Now - lastIsDownTime < LongPressDelay) OnBtnClick();
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!Interactable) return;
        isDown = false;
    }

    public void OnBtnClick()
    {
        if (Interactable) RPC.Send("UIFruit.GoBtnOneClick", new NetSendData(), null);
    }
}
