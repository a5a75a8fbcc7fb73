/*
 * Checks the listener list behind UI events: call order, changes made during a call, nested calls
 * and listeners that throw. No UI elements are needed; the tests invoke UIEvent directly and
 * compare what the listeners recorded.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class UIEventTests : RuntimeTestBase
{
    [Fact]
    public void Listeners_run_in_order_and_a_change_during_a_call_counts_from_the_next()
    {
        var e = new UIEvent<int>();
        var log = new List<string>();
        // Declared before First, which captures it, and given its value before the first Invoke.
        Action<int>? late = null;
        void First(int v)
        {
            log.Add("first " + v);
            e.RemoveListener(First);
            e.AddListener(late!);
        }
        late = v => log.Add("late " + v);
        e.AddListener(First);
        e.AddListener(v => log.Add("second " + v));
        // First removes itself and adds late during this call, yet late stays silent until the
        // second Invoke, where it runs after the older listener.
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(new[] { "first 1", "second 1", "second 2", "late 2" }, log);
        Assert.Equal(2, e.ListenerCount);
        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(0, e.ListenerCount);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_listener_may_invoke_its_own_event_and_one_that_throws_is_logged()
    {
        using var console = new CapturedConsole();
        var e = new UIEvent();
        int depth = 0, calls = 0;
        e.AddListener(() =>
        {
            calls++;
            if (depth++ == 0) e.Invoke();
        });
        e.AddListener(() => throw new InvalidOperationException("listener broke"));
        e.Invoke();
        Assert.Equal(2, calls);
        // The nested call and the outer one both reach the throwing listener, so two exceptions
        // are logged and neither leaves Invoke.
        Assert.Equal(2, console.Exceptions.Count(l => l.Contains("listener broke")));
        Assert.Throws<ArgumentNullException>(() => e.AddListener(null!));
    }
}
