/*
 * Tests the message panel on a booted host, with real frames and pointer clicks instead of direct
 * calls. One persistent panel serves both toasts, which close after a time, and confirmations,
 * which wait for their button. Several tests therefore show a second message on the same panel and
 * check which timer, button or mask click may close it. The host is booted in the constructor and
 * disposed after each test.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.dialogs;

public sealed class UIMessageTests : IDisposable
{
    private readonly BootTestHost m_Host = new();

    public UIMessageTests() => m_Host.Boot(noInitGame: true);

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Each read loads the panel by path again and yields the persistent one; if loading gives
    /// null, the host's log lines become the failure text.
    /// </summary>
    private UIMessage Panel => UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH) ?? throw new InvalidOperationException(string.Join("\n", m_Host.Lines));

    private SceneObject Part(string name) => Panel.Find(name)!;

    private string TextOf(string name) => Part(name).GetComponent<Text>()!.Value;

    [Fact]
    public void AToastIsDrawnWithoutButton_AndClosesAfterItsTime()
    {
        Panel.Show("领取成功", 0.5f);
        m_Host.Host.Step();
        Assert.Contains("领取成功", UIPointer.DrawnTexts(m_Host.Host));
        Assert.False(Part("Button_Confirm").ActiveSelf);
        Assert.Equal("UIMessage[Static]", Panel.Name);
        Assert.Equal("UIRoot", Panel.Transform.Parent!.SceneObject.Name);

        m_Host.Host.RunFor(0.6);
        Assert.False(UIMgr.IsOpen(UIMessage.PATH));
        Assert.DoesNotContain("领取成功", UIPointer.DrawnTexts(m_Host.Host));
        Assert.Equal(new[] { "领取成功" }, UIMessage.Shown);
    }

    [Fact]
    public void OverlappingToastsCloseOnTheFirstOnesTime()
    {
        Panel.Show("一", 2f);
        m_Host.Host.RunFor(1.0);
        Panel.Show("二", 2f);
        // The first toast is due at 2 s and the second at 3 s. The clock now stands at 2.05 s, so
        // the first one's timer has closed the panel under the second.
        m_Host.Host.RunFor(1.05);
        Assert.False(UIMgr.IsOpen(UIMessage.PATH));
        Panel.Show("三", 5f);
        // The second toast's own close still comes, 3 s after the first one.
        m_Host.Host.RunFor(1.0);
        Assert.False(UIMgr.IsOpen(UIMessage.PATH));
    }

    [Fact]
    public void ConfirmRunsTheCallbackOnce_ThenHidesTheButtonAndCloses_OnTheRealInputPath()
    {
        int clicks = 0;
        Panel.Show("提示", () => clicks++, "确定");
        m_Host.Host.Step();
        Assert.Equal(("提示", "确定"), (TextOf("Text"), TextOf("Text_Confirm")));
        var button = Part("Button_Confirm");
        // Taken while the button is still laid out, because the second click must land on the same
        // spot after the panel has closed.
        var centre = UIPointer.Centre(button);

        UIPointer.Click(m_Host.Host, centre);
        Assert.Equal(1, clicks);
        Assert.False(UIMgr.IsOpen(UIMessage.PATH));
        Assert.False(button.ActiveSelf);
        UIPointer.Click(m_Host.Host, centre);
        Assert.Equal(1, clicks);

        // A toast shown after a confirmation must not bring the used button back.
        Panel.Show("之后", 1f);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void TheMaskClosesAToast_ButNotAPendingConfirmation()
    {
        // A point near the corner hits the mask and misses the message body.
        var corner = new Vector2(20, 20);
        // Even with a null callback the message counts as a pending confirmation.
        Panel.Show("提示", null, "确定");
        m_Host.Host.Step();
        UIPointer.Click(m_Host.Host, corner);
        Assert.True(UIMgr.IsOpen(UIMessage.PATH));
        Assert.True(Panel.ConfirmPending);

        // A toast leaves the pending confirmation and its button as they are.
        Panel.Show("另一条", 1f);
        // 1.5 s is past the toast's 1 s, so its timer has fired and was not allowed to close the
        // panel.
        m_Host.Host.RunFor(1.5);
        Assert.True(UIMgr.IsOpen(UIMessage.PATH));
        Assert.True(Part("Button_Confirm").ActiveSelf);

        UIPointer.Click(m_Host.Host, Part("Button_Confirm"));
        // With 10 s to run and a single frame stepped, only the mask click can account for the
        // close.
        Panel.Show("轻点关闭", 10f);
        m_Host.Host.Step();
        UIPointer.Click(m_Host.Host, corner);
        Assert.False(UIMgr.IsOpen(UIMessage.PATH));
    }

    [Fact]
    public void AConfirmationIsNotClosedByTheTimeOfAnEarlierToast()
    {
        Panel.Show("toast", 1f);
        Panel.Show("网络已断开", null, "确定");
        // The toast's timer comes due at 1 s and has to leave the confirmation alone.
        m_Host.Host.RunFor(2);
        Assert.True(UIMgr.IsOpen(UIMessage.PATH));
    }

    [Fact]
    public void ThePanelIsFittedIntoTheSafeAreaFrame()
    {
        var frame = Panel.Transform.Find(Util.ADAPT_FRAME);
        Assert.NotNull(frame);
        Assert.Same(frame, Part("Bg").Transform.Parent);
        // The order of the children matters as well as their presence, since the sequences are
        // compared element by element.
        Assert.Equal(new[] { "Mask", "Bg", "mask_left", "mask_right" }, frame!.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void ShownKeepsOnlyTheLatestTexts()
    {
        // Ten texts more than the limit push out "text 0" to "text 9", so the oldest one kept is
        // "text 10".
        for (int i = 0; i < UIMessage.ShownLimit + 10; i++) Panel.Show("text " + i, 1f);

        Assert.Equal(UIMessage.ShownLimit, UIMessage.Shown.Count);
        Assert.Equal("text 10", UIMessage.Shown[0]);
        Assert.Equal("text " + (UIMessage.ShownLimit + 9), UIMessage.Shown[^1]);
    }
}
