/*
 * Drives the message panel through its toast and confirm forms and checks three results: the drawn
 * overlay texts, whether the panel is open, and the static list of shown texts.
 */
using Platform.Drawing;
using QKg;

namespace Game.Tests.ui;

public sealed class UIMessageTests
{
    [Fact]
    public void Toast_IsDrawnWithoutButton_AndClosesAfterItsTime()
    {
        using var host = new BootTestHost();
        // The panel is loaded by path, so a host must be booted before it can be asked for.
        host.Boot(noInitGame: true);
        var toast = UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)!;
        toast.Show("领取成功", 0.5f);
        host.Host.Step();
        Assert.Contains(Overlay.Texts, t => t.Text == "领取成功");
        Assert.False(toast.HasButton);
        // Runs 0.1 s past the toast's 0.5 s, so the close is due within this call.
        host.Host.RunFor(0.6);
        Assert.False(UIMgr.IsOpen(UIMessage.PATH));
        Assert.DoesNotContain(Overlay.Texts, t => t.Text == "领取成功");
        Assert.Equal(new[] { "领取成功" }, UIMessage.Shown);
    }

    [Fact]
    public void Confirm_RunsTheCallbackOnce_AndClosesThePanel()
    {
        using var host = new BootTestHost();
        host.Boot(noInitGame: true);
        int clicks = 0;
        var panel = UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)!;
        panel.Show("提示", () => clicks++, "确定");
        panel.Confirm();
        // The second call finds the confirmation already used up; a callback kept after the first
        // would raise clicks to 2.
        panel.Confirm();
        Assert.Equal(1, clicks);
        Assert.False(UIMgr.IsOpen(UIMessage.PATH));
    }

    [Fact]
    public void ShownKeepsOnlyTheLatestTexts()
    {
        // The list is static, so texts from earlier panels would shift the indexes checked below.
        UIMessage.ClearShown();
        var panel = new UIMessage();
        for (int i = 0; i < UIMessage.ShownLimit + 10; i++) panel.Show("text " + i, 1f);

        Assert.Equal(UIMessage.ShownLimit, UIMessage.Shown.Count);
        Assert.Equal("text 10", UIMessage.Shown[0]);
        Assert.Equal("text " + (UIMessage.ShownLimit + 9), UIMessage.Shown[^1]);
        UIMessage.ClearShown();
    }
}
