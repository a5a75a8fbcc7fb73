/*
 * Checks how ComponentSingleton finds, creates and replaces its one live component inside a
 * headless runtime. The chosen instance is static, so ResetForTests runs before and after each
 * test to keep one from leaking into the next. Destroying takes effect in m_Runtime.Step, so tests
 * step before they look at the outcome.
 */
using Platform.Runtime;

namespace Game.Tests.core.objects;

public sealed class ComponentSingletonTests : IDisposable
{
    public sealed class Microphone : ComponentSingleton<Microphone>;

    private readonly HeadlessRuntime m_Runtime = new();

    public ComponentSingletonTests() => Microphone.ResetForTests();

    public void Dispose()
    {
        m_Runtime.Dispose();
        Microphone.ResetForTests();
    }

    [Fact]
    public void Without_a_live_one_it_creates_a_kept_object_and_then_gives_the_same_one()
    {
        var first = Microphone.Instance;

        Assert.NotNull(first);
        // A created object is named with the full type name, whereas one found in the scene gets
        // the short name Microphone.
        Assert.Equal("(singleton)" + typeof(Microphone), first.Name);
        Assert.Same(first, Microphone.Instance);

        m_Runtime.AddScene("Next");
        Assert.True(SceneManager.LoadScene("Next"));
        // The scene change is carried out here, and the created object must outlive it.
        m_Runtime.Step();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Microphone.Instance);
    }

    [Fact]
    public void A_single_live_component_is_taken_and_its_object_renamed()
    {
        var placed = new SceneObject("Mic").AddComponent<Microphone>();

        Assert.Same(placed, Microphone.Instance);
        Assert.Equal("Microphone", placed.Name);
        Assert.Single(SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void After_a_destroy_it_gives_none_until_a_new_one_comes_alive()
    {
        var first = Microphone.Instance!;
        SceneObject.Destroy(first.SceneObject);
        m_Runtime.Step();

        Assert.Null(Microphone.Instance);
        // Asked twice, because the first null must not cause a new object to be created on the
        // next call.
        Assert.Null(Microphone.Instance);

        var next = new SceneObject("Mic").AddComponent<Microphone>();
        Assert.Same(next, Microphone.Instance);
    }

    [Fact]
    public void Several_live_copies_are_all_destroyed_and_the_fresh_one_survives_their_destruction()
    {
        using var console = new CapturedConsole();
        var a = new SceneObject("A").AddComponent<Microphone>();
        var b = new SceneObject("B").AddComponent<Microphone>();

        var chosen = Microphone.Instance;

        Assert.Contains("Class Microphone exists multiple times in violation of singleton pattern. Destroying all copies", console.Failures);
        Assert.NotNull(chosen);
        Assert.NotSame(a, chosen);
        Assert.NotSame(b, chosen);
        // The old copies go only now, after the fresh one was chosen, and their end must not clear
        // the stored instance.
        m_Runtime.Step();
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Same(chosen, Microphone.Instance);
    }
}
