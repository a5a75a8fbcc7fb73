namespace QKg;

/// <summary>The two-button question: OK runs <see cref="OnOK"/>, cancel and the mask run <see cref="OnCancel"/>; each then closes the panel.</summary>
public sealed class UIPanelMessage : UIPanelBase
{
    public const string PATH = "UIPanelMessage";

    public Action? OnOK;
    public Action? OnCancel;

    public string Text { get; private set; } = "";
    public string TextOK { get; private set; } = "";
    public string TextCancel { get; private set; } = "";

    public void Show(string msg, string ok, string cancel)
    {
        Text = msg;
        TextOK = ok;
        TextCancel = cancel;
    }

    public void ClickOK()
    {
        OnOK?.Invoke();
        CloseInUIMgr();
    }

    public void ClickCancel()
    {
        OnCancel?.Invoke();
        CloseInUIMgr();
    }
}
