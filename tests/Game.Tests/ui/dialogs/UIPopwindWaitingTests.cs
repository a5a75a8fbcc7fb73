/*
 * Checks the waiting panel's time-out: when it fires, how it is replaced or cancelled, and how a
 * connection error closes the panel without it. The panel is persistent, so hiding and showing it
 * again gives the same object with a newly started timer.
 */
using QKg;

namespace Game.Tests.ui.dialogs;

public sealed class UIPopwindWaitingTests : AccountsTestBase
{
    private readonly List<string> m_Events = new();

    public UIPopwindWaitingTests()
    {
        NetConnectorManager.RegisterConnectorElement("Platform", NetConnectType.Http, 8000, 10000);
        // Records whether the panel was open at the moment of the event, so the text itself proves
        // that closing comes first.
        UIPopwindWaiting.OnTimeOut += () => m_Events.Add(UIMgr.IsOpen(UIPopwindWaiting.PATH) ? "timeout while open" : "timeout after close");
    }

    private UIPopwindWaiting Show() => UIMgr.LoadPersistent<UIPopwindWaiting>(UIPopwindWaiting.PATH)!;

    [Fact]
    public void TimesOutAfterTenSeconds_ClosingFirst_ThenRaisingTheEvent()
    {
        Show();
        // 9.9 s stays under the 10 s limit; the next 0.2 s brings the total to 10.1 s.
        Runtime.Host.RunFor(9.9);
        Assert.True(UIMgr.IsOpen(UIPopwindWaiting.PATH));
        Assert.Empty(m_Events);
        Runtime.Host.RunFor(0.2);
        Assert.False(UIMgr.IsOpen(UIPopwindWaiting.PATH));
        Assert.Equal(new[] { "timeout after close" }, m_Events);
        Runtime.Host.RunFor(20);
        Assert.Single(m_Events);
    }

    [Fact]
    public void SetTimeReplacesThePendingTimeOut_AndHidingCancelsIt()
    {
        var panel = Show();
        panel.SetTime(1000);
        // 11 s would have passed the original 10 s limit, so staying open proves that the pending
        // time-out was replaced.
        Runtime.Host.RunFor(11);
        Assert.True(UIMgr.IsOpen(UIPopwindWaiting.PATH));
        // SetTime changes the running wait only; the panel's own time stays 10 and is used at the
        // next showing.
        Assert.Equal(10f, panel.time);

        UIMgr.DelStatic(UIPopwindWaiting.PATH);
        // Together with the earlier 11 s this passes the 1000 s limit, so a timer that survived
        // hiding would have fired.
        Runtime.Host.RunFor(1000);
        Assert.Empty(m_Events);

        // Shown again: a fresh time-out of its own time.
        Assert.Same(panel, Show());
        Runtime.Host.RunFor(10.1);
        Assert.Equal(new[] { "timeout after close" }, m_Events);
    }

    [Fact]
    public void APlatformConnectionErrorClosesIt_AndAsksForNoReconnection()
    {
        Show();
        Assert.False(Transport!.TriggerConnectErrorEvent("refused"));
        Assert.False(UIMgr.IsOpen(UIPopwindWaiting.PATH));
        // Hidden already: the handler stays registered and closing again changes nothing.
        Assert.False(Transport.TriggerConnectErrorEvent("refused"));
        Runtime.Host.RunFor(11);
        Assert.Empty(m_Events);
    }
}
