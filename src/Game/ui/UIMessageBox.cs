namespace QKg;

/// <summary>The in-battle message box. Stand-in: keeps the last text.</summary>
public sealed class UIMessageBox
{
    static UIMessageBox() => StaticResets.Join(typeof(UIMessageBox), ResetForTests);

    public static UIMessageBox? instance;

    public string Text { get; private set; } = "";

    public void Message(string message, float time) => Text = message;

    internal static void ResetForTests() => instance = null;
}
