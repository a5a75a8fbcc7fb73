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
}
