/*
 * Adds a timeout to a loaded panel and checks that it is still open at 4.9 seconds and gone by
 * 5.2.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.progress;

public sealed class UITimeoutTests : AccountsTestBase
{
    [Fact]
    public void The_panel_of_its_name_closes_once_its_time_has_passed()
    {
        var panel = UIMgr.Load("UIPanelMessage");
        Assert.NotNull(panel);
        panel.AddComponent<UITimeout>();

        for (int i = 0; i < 49; i++) Runtime.Host.Step(0.1);
        Assert.False(panel.IsDestroyed);
        Runtime.Host.Step(0.2);
        Runtime.Host.Step(0.1);

        Assert.True(panel.IsDestroyed);
        // A closed panel must not be handed out again, so loading the name builds another.
        Assert.NotSame(panel, UIMgr.Load("UIPanelMessage"));
    }
}
