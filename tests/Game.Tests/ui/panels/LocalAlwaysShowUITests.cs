/*
 * Checks when a debug-style object shows itself: by a system parameter away from local mode, by a
 * five-second timer in local mode, and by show and hide events on the bus. Make sets the mode and
 * builds the object, and Wait moves a hand-driven clock and then ticks the timers and the host.
 * The timer manager, event bus and mode switch are static, so the constructor sets up the first
 * two and each Make sets the mode again.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.panels;

public sealed class LocalAlwaysShowUITests : AccountsTestBase, IDisposable
{
    private readonly StepTimeSource m_Clock = new();

    public LocalAlwaysShowUITests()
    {
        EventDispatcher.Initialize();
        TimerManager.Clear();
        TimerManager.RealTimeSource = m_Clock;
        // This tick comes after the clock is replaced, so the manager takes its time from m_Clock
        // before any timer is added.
        TimerManager.Tick();
    }

    /// <summary>
    /// Listing IDisposable again on the class makes a call through the interface reach this method,
    /// which takes the test clock out of the static manager before the base cleans up.
    /// </summary>
    public new void Dispose()
    {
        TimerManager.Clear();
        TimerManager.RealTimeSource = null;
        base.Dispose();
    }

    private LocalAlwaysShowUI Make(bool local, string key)
    {
        if (local) SystemSwitch.LocalOn();
        else SystemSwitch.LocalOff();
        var obj = new SceneObject("btn_debug");
        // The object stays inactive until its key is set, so the component already has the key
        // when it is activated.
        obj.SetActive(false);
        var show = obj.AddComponent<LocalAlwaysShowUI>();
        show.m_SystemKey = key;
        obj.SetActive(true);
        Runtime.Host.Step();
        return show;
    }

    private void Wait(long milliseconds)
    {
        m_Clock.Advance(milliseconds);
        TimerManager.Tick();
        Runtime.Host.Step();
    }

    [Theory]
    [InlineData("ShowDebug", "false", false)]
    [InlineData("ShowDebug", "true", true)]
    [InlineData("Other", "true", false)]
    public void Away_from_local_mode_its_system_parameter_decides_at_the_start(string key, string value, bool shown)
    {
        SystemParameter.SetStringParameter("ShowDebug", value);
        var show = Make(local: false, key);

        Assert.Equal(shown, show.SceneObject.ActiveSelf);
        // Six seconds pass the local-mode delay, which shows that no timer changes the result
        // here.
        Wait(6000);
        Assert.Equal(shown, show.SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_local_mode_it_shows_itself_five_seconds_after_creation_whatever_its_key_says()
    {
        SystemParameter.SetStringParameter("ShowDebug", "false");
        var show = Make(local: true, "ShowDebug");
        EventDispatcher.TriggerEvent(Events.UIEvent.AlwaysHideUI);
        Assert.False(show.SceneObject.ActiveSelf);

        // 49 waits of 100 ms make 4900 ms, still short of five seconds; the next 200 ms reach 5100
        // ms and the timer fires, leaving its id at 0.
        for (int i = 0; i < 49; i++) Wait(100);
        Assert.False(show.SceneObject.ActiveSelf);
        Wait(200);
        Assert.True(show.SceneObject.ActiveSelf);
        Assert.Equal(0u, show.m_TimerID);
    }

    [Fact]
    public void The_bus_events_show_and_hide_it_until_it_is_destroyed()
    {
        var show = Make(local: true, "");
        var obj = show.SceneObject;

        EventDispatcher.TriggerEvent(Events.UIEvent.AlwaysHideUI);
        Assert.False(obj.ActiveSelf);
        EventDispatcher.TriggerEvent(Events.UIEvent.AlwaysShowUI);
        Assert.True(obj.ActiveSelf);

        // Hidden first, so that a handler or timer outliving the object would be seen turning
        // ActiveSelf back to true.
        EventDispatcher.TriggerEvent(Events.UIEvent.AlwaysHideUI);
        SceneObject.Destroy(obj);
        Runtime.Host.Step();
        EventDispatcher.TriggerEvent(Events.UIEvent.AlwaysShowUI);
        Wait(6000);
        Assert.False(obj.ActiveSelf);
        Assert.DoesNotContain(Console, l => l.Kind == LogKind.Exception);
    }
}
