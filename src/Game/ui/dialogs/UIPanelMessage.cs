using Platform.UI;

namespace QKg;

/// <summary>
/// The two-button question: OK runs <see cref="OnOK"/>, cancel and the mask run <see cref="OnCancel"/>; each then
/// closes the panel. Its parts are the template's "Text", "Text_OK", "Text_Cancel", "Button_OK", "Button_Cancel", "Mask".
/// </summary>
public sealed class UIPanelMessage : UIPanelBase
{
    public const string PATH = "UIPanelMessage";

    public Action? OnOK;
    public Action? OnCancel;
    public Text? text;
    public Text? text_ok;
    public Text? text_cancel;
    public Button? ok;
    public Button? cancel;
    public Button? mask;

    protected override void OnCreate()
    {
        base.OnCreate();
        text = Find<Text>("Text");
        text_ok = Find<Text>("Text_OK");
        text_cancel = Find<Text>("Text_Cancel");
        ok = Find<Button>("Button_OK");
        cancel = Find<Button>("Button_Cancel");
        mask = Find<Button>("Mask");
        ok?.OnClick.AddListener(() =>
        {
            OnOK?.Invoke();
            CloseInUIMgr();
        });
        cancel?.OnClick.AddListener(Cancelled);
        mask?.OnClick.AddListener(Cancelled);
    }

    public void Show(string msg, string okCaption, string cancelCaption)
    {
        if (text != null) text.Value = msg;
        if (text_ok != null) text_ok.Value = okCaption;
        if (text_cancel != null) text_cancel.Value = cancelCaption;
    }

    private void Cancelled()
    {
        OnCancel?.Invoke();
        CloseInUIMgr();
    }
}
