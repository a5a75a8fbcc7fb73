/*
 * Checks that the listener factory keeps the first listener of a name and runs its initialise and
 * exit calls once.
 */
using QKg;

namespace Game.Tests.fish;

public sealed class PerformEventListenerFactoryTests
{
    [Fact]
    public void RegisteringANameTwice_KeepsTheFirst_AndInitializesItOnce_ClearExitsEach()
    {
        using var fixture = new PerformEventFixture("[]");
        var factory = PerformEventListenerFactory.GetSingleton();
        var first = fixture.Listeners["Loop"];
        var second = new RecordingPerformListener("Loop");

        // Neither a second listener of the same name, the same one again, nor null may change the
        // registration or raise.
        factory.RegisterListener(second);
        factory.RegisterListener(first);
        factory.RegisterListener(null);

        Assert.Same(first, factory.GetListener("Loop"));
        Assert.Equal((1, 0), (first.Initialized, second.Initialized));
        // Lookup is case-sensitive.
        Assert.Null(factory.GetListener("loop"));

        factory.Clear();

        Assert.All(fixture.Listeners.Values, l => Assert.Equal(1, l.Exited));
        Assert.Equal(0, second.Exited);
        Assert.Null(factory.GetListener("Loop"));
    }
}
