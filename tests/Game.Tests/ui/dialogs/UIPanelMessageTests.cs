/*
 * Covers two dialogs on a booted host with real pointer clicks. The first is a two-button question
 * whose OK, cancel and mask each raise an event and destroy the panel; the second is a lobby
 * message box that is only hidden and shown again. Handlers append to a call list, so both a
 * missing call and a repeated one show up.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.dialogs;

public sealed class UIPanelMessageTests : IDisposable
{
    private readonly BootTestHost m_Host = new();
    private readonly List<string> m_Calls = new();

    public UIPanelMessageTests() => m_Host.Boot(noInitGame: true);

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Loads the question, adds one handler to each event, and steps a frame so that the layout is
    /// ready for clicks.
    /// </summary>
    private UIPanelMessage Open()
    {
        UIPanelMessage? panel = null;
        // The callback has to run before DoLoad returns, because the next line already uses the
        // panel.
        UIMgr.DoLoad<UIPanelMessage>(UIPanelMessage.PATH, p => panel = p);
        panel!.Show("是否前往商城解锁该炮塔？", "前往", "取消");
        panel.OnOK += () => m_Calls.Add("ok");
        panel.OnCancel += () => m_Calls.Add("cancel");
        m_Host.Host.Step();
        return panel;
    }

    [Theory]
    [InlineData("Button_OK", "ok")]
    [InlineData("Button_Cancel", "cancel")]
    [InlineData("Mask", "cancel")]
    public void EachButtonRunsItsActionAndClosesThePanel(string button, string call)
    {
        var panel = Open();
        Assert.Equal(("前往", "取消"), (panel.text_ok!.Value, panel.text_cancel!.Value));
        // The mask spans the screen, so its own centre would lie under the dialog; a point near
        // the corner hits the mask itself.
        var target = button == "Mask" ? new System.Numerics.Vector2(10, 10) : UIPointer.Centre(panel.Find(button)!);

        UIPointer.Click(m_Host.Host, target);

        Assert.Equal(new[] { call }, m_Calls);
        Assert.Null(UIMgr.Find(UIPanelMessage.PATH));
        Assert.True(panel.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AClickOnAButtonUnderAHigherBlockingPanelReachesTheHigherPanelOnly()
    {
        var panel = Open();
        var ok = UIPointer.Centre(panel.Find("Button_OK")!);
        // The message panel sits above the question, and its 10 s keep it open for the whole first
        // half of the test.
        UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)!.Show("提示", 10f);
        m_Host.Host.Step();

        // The toast's body lies over the button: the press stops there.
        UIPointer.Click(m_Host.Host, ok);
        Assert.Empty(m_Calls);
        Assert.True(UIMgr.IsOpen(UIMessage.PATH));
        Assert.NotNull(UIMgr.Find(UIPanelMessage.PATH));

        // With the upper panel gone, the same click position reaches the OK button, which shows
        // that the cover alone had stopped it.
        UIMgr.DelStatic(UIMessage.PATH);
        m_Host.Host.Step();
        UIPointer.Click(m_Host.Host, ok);
        Assert.Equal(new[] { "ok" }, m_Calls);
    }

    [Fact]
    public void ActionsAddedToAReusedOpenPanelStay()
    {
        Open();
        // The second call gets the panel that is still open and adds its handlers to those already
        // there, so one click reports "ok" twice.
        var again = Open();
        UIPointer.Click(m_Host.Host, again.Find("Button_OK")!);
        Assert.Equal(new[] { "ok", "ok" }, m_Calls);
    }
}

/// <summary>
/// Opens the lobby set, which creates the message box in a hidden state, then follows the box
/// through being shown and hidden. The same object stays registered with the manager throughout.
/// </summary>
public sealed class UIMessageBoxTests : IDisposable
{
    private readonly BootTestHost m_Host = new();

    public UIMessageBoxTests() => m_Host.Boot(noInitGame: true);

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void TheLobbySetOpensTheBoxHidden_MessageShowsIt_AndItsButtonHidesIt()
    {
        UIMgr.LoadLobbyUI();
        var box = UIMessageBox.instance!;
        Assert.Same(UIMgr.Find("UIBattleMessage"), box.SceneObject);
        Assert.False(box.SceneObject.ActiveSelf);

        box.Message("金币不足", 1f);
        // 2 s is longer than the 1 s passed to Message, and the box is still expected to be
        // visible.
        m_Host.Host.RunFor(2);
        Assert.True(box.SceneObject.ActiveSelf);
        Assert.Equal("金币不足", box.Find<Text>("txInfo")!.Value);
        Assert.Contains("金币不足", UIPointer.DrawnTexts(m_Host.Host));

        UIPointer.Click(m_Host.Host, box.Find("Button_Close")!);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Same(box.SceneObject, UIMgr.Find("UIBattleMessage"));
    }
}
