/*
 * Tests PointerEventTrigger, which passes the press and release events of the UI system on to its
 * OnDown and OnUp subscribers. The events are sent straight to the object through UISystem, so no
 * canvas, pointer position or frame step is involved.
 */
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using YJ;

namespace Game.Tests.framework.components;

public sealed class PointerEventTriggerTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void Presses_and_releases_reach_their_own_subscribers_only()
    {
        var obj = new SceneObject("Fire");
        var trigger = obj.AddComponent<PointerEventTrigger>();
        var e = new PointerEventData();
        // Nobody listening yet: nothing happens.
        Assert.True(UISystem.Execute<IPointerDownHandler>(obj, e));
        Assert.True(UISystem.Execute<IPointerUpHandler>(obj, e));

        var log = new List<string>();
        trigger.OnDown += () => log.Add("down");
        trigger.OnUp += () => log.Add("up");
        UISystem.Execute<IPointerDownHandler>(obj, e);
        UISystem.Execute<IPointerDownHandler>(obj, e);
        UISystem.Execute<IPointerUpHandler>(obj, e);
        Assert.Equal(new[] { "down", "down", "up" }, log);
        Assert.NotNull(trigger.controller);
    }

    [Fact]
    public void A_disabled_relay_passes_nothing_on_until_enabled_again()
    {
        var obj = new SceneObject("Fire");
        var trigger = obj.AddComponent<PointerEventTrigger>();
        int downs = 0;
        trigger.OnDown += () => downs++;
        trigger.Enabled = false;
        // While disabled, the relay is not even found as a handler for the event, so the press
        // sent next has nothing to reach and the count stays 0.
        Assert.Null(UISystem.GetEventHandler<IPointerDownHandler>(obj));
        UISystem.Execute<IPointerDownHandler>(obj, new PointerEventData());
        Assert.Equal(0, downs);
        // The subscription outlasts the disabling: the same listener fires again without being
        // added anew.
        trigger.Enabled = true;
        UISystem.ExecuteHierarchy<IPointerDownHandler>(obj, new PointerEventData());
        Assert.Equal(1, downs);
    }
}
