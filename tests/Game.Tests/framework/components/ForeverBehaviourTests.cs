/*
 * Checks that an object carrying ForeverBehaviour outlives a scene load that destroys a plain one.
 * The first Step has to come before the load, because the behaviour must have started for its
 * object to be kept.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.components;

public sealed class ForeverBehaviourTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void The_object_survives_a_scene_load_once_it_has_started()
    {
        var kept = new SceneObject("Kept");
        kept.AddComponent<ForeverBehaviour>();
        var dropped = new SceneObject("Dropped");
        m_Runtime.Step();

        m_Runtime.AddScene("Next");
        Assert.True(SceneManager.LoadScene("Next"));
        m_Runtime.Step();

        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
    }
}
