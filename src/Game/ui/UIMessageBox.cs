namespace QKg;

/// <summary>The message box of the lobby and the battle, reached through the last one created.</summary>
public sealed class UIMessageBox : UIPanelBase
{
    static UIMessageBox() => StaticResets.Join(typeof(UIMessageBox), ResetForTests);

    public static UIMessageBox? instance;

    public string Text { get; private set; } = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
    }

    /// <summary>Shows the box with the text; <paramref name="time"/> is not used and the box stays until closed.</summary>
    public void Message(string message, float time)
    {
        Open();
        Text = message;
    }

    internal static void ResetForTests() => instance = null;
}
