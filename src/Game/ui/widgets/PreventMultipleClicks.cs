using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Makes its button non-interactive after a click: for a time, or until the component is activated again.</summary>
public sealed class PreventMultipleClicks : Component
{
    [SceneField("preventType")] public PreventType preventType = PreventType.OnceClick;
    [SceneField("timer")] public float timer = 1f;

    public Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Click);
    }

    protected override void OnEnable() => CanClick();

    public void Click()
    {
        if (button == null) return;
        button.Interactable = false;
        if (preventType == PreventType.Time) Invoke(CanClick, timer);
    }

    public void CanClick()
    {
        if (button != null) button.Interactable = true;
    }
}
