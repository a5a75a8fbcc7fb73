namespace QKg;

/// <summary>The message box of the lobby and the battle ("txInfo"), reached through the last one created; "Button_Close" hides it.</summary>
public sealed class UIMessageBox : UIPanelBase
{
    static UIMessageBox() => StaticResets.Join(typeof(UIMessageBox), ResetForTests);

    public static UIMessageBox? instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        DoButton("Button_Close", Close);
    }

    /// <summary>Shows the box with the text; <paramref name="time"/> is not used and the box stays until closed.</summary>
    public void Message(string message, float time)
    {
        Open();
        DoText("txInfo", message);
    }

    /// <summary>Shows the text in the live box, opening the box's panel when none is up.</summary>
    public static void Tell(string message) => Tell(message, 2f);

    public static void Tell(string message, float time)
    {
        if (instance is { IsDestroyed: false } box) box.Message(message, time);
        else UIMgr.DoLoad<UIMessageBox>(PATH, b => b?.Message(message, time));
    }

    public const string PATH = "UIBattleMessage";

    internal static void ResetForTests() => instance = null;
}
