/*
 * Checks that ComputeAssistant.Instance follows the component that came alive last and keeps
 * pointing to it after its destroy. The headless runtime carries out that destroy in Step.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.core.objects;

public sealed class ComputeAssistantTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void The_latest_assistant_to_come_alive_is_published_and_stays_after_its_destroy()
    {
        var first = new SceneObject("A").AddComponent<ComputeAssistant>();
        Assert.Same(first, ComputeAssistant.Instance);

        var second = new SceneObject("B").AddComponent<ComputeAssistant>();
        Assert.Same(second, ComputeAssistant.Instance);

        SceneObject.Destroy(second.SceneObject);
        m_Runtime.Step();
        // The reference is not cleared, so callers can still receive a destroyed assistant, whose
        // boidComputer is null.
        Assert.Same(second, ComputeAssistant.Instance);
        Assert.Null(second.boidComputer);
    }
}
