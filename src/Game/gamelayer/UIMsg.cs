using Platform.UI;

namespace QKFishing;

/// <summary>The short-message toast: shown with a text, it hides itself two seconds after it became active.</summary>
public sealed class UIMsg : YJ.Behaviour
{
    public const float SHOW_SECONDS = 2f;

    public Text? text;

    public override void OnCreate()
    {
        base.OnCreate();
        text ??= C("Text")?.Component<Text>();
    }

    /// <summary>Sets the text and shows the toast; an already shown toast keeps its time.</summary>
    public void Show(string value)
    {
        if (text != null) text.Value = value;
        Show();
    }

    protected override void OnEnable()
    {
        CancelInvoke();
        Invoke(Hide, SHOW_SECONDS);
    }

    public new void Hide() => base.Hide();
}
