namespace QKg;

/// <summary>The in-battle message box. Stand-in: keeps the last text.</summary>
public sealed class UIMessageBox
{
    public static UIMessageBox? instance;

    public string Text { get; private set; } = "";

    public void Message(string message, float time) => Text = message;
}
