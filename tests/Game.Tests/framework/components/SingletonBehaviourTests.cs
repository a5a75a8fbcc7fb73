/*
 * Checks which component the static slot of a scene singleton holds after creation and
 * destruction, and that a plain singleton is built once. The runtime field is made anew for each
 * test and disposed after it, so scene objects are created and stepped on a runtime of their own.
 * A destruction is followed by a runtime step before the slot is read.
 */
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.components;

public sealed class SingletonBehaviourTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private sealed class Switcher : SingletonBehaviour<Switcher>
    {
    }

    /// <summary>
    /// Passes Switcher as the type argument, so it works on Switcher's static slot without being a
    /// Switcher itself.
    /// </summary>
    private sealed class Stranger : SingletonBehaviour<Switcher>
    {
    }

    [Fact]
    public void The_last_created_instance_is_kept_and_any_destruction_clears_it()
    {
        var first = new SceneObject("A").AddComponent<Switcher>();
        var second = new SceneObject("B").AddComponent<Switcher>();
        Assert.Same(second, Switcher.kInstance);
        Assert.NotNull(first.controller);

        // The slot holds second at this point, yet destroying first empties it.
        SceneObject.Destroy(first.SceneObject);
        m_Runtime.Step();
        Assert.Null(Switcher.kInstance);
        int calls = 0;
        Switcher.DoInstance(_ => calls++);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void DoInstance_reaches_the_live_instance_only_and_an_object_of_another_type_records_nothing()
    {
        var live = new SceneObject("A").AddComponent<Switcher>();
        var seen = new List<Switcher>();
        Switcher.DoInstance(seen.Add);
        Assert.Equal(new[] { live }, seen);

        new SceneObject("B").AddComponent<Stranger>();
        Assert.Null(Switcher.kInstance);
    }

    private sealed class Counter
    {
    }

    [Fact]
    public void A_plain_singleton_is_made_once()
    {
        var first = Singleton<Counter>.kInstance;
        Assert.Same(first, Singleton<Counter>.kInstance);
        Assert.Same(first, Singleton<Counter>.Instance);
    }
}
