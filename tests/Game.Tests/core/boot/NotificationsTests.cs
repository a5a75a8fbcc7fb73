/*
 * Checks that a Notifications component publishes itself in the static instance when it is added,
 * and that Init and two frames neither destroy its object nor detach it.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.core.boot;

public sealed class NotificationsTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose()
    {
        // The static reference is not tied to this runtime, so it is cleared by hand.
        Notifications.instance = null;
        m_Runtime.Dispose();
    }

    [Fact]
    public void The_component_records_itself_when_it_comes_alive_and_keeps_its_object()
    {
        var obj = new SceneObject("Notify");
        var notifications = obj.AddComponent<Notifications>();
        Assert.Same(notifications, Notifications.instance);

        notifications.Init();
        m_Runtime.Step();
        m_Runtime.Step();
        Assert.False(obj.IsDestroyed);
        Assert.Same(notifications, obj.GetComponent<Notifications>());
    }
}
