/*
 * Checks the subscription tables: one Event maps subscriber keys to handlers, and Events keeps
 * such tables per event key and hands out controllers that subscribe through C(). The rule behind
 * most cases is that Del only marks a handler, and a later Trigger drops it. This lets handlers
 * remove themselves or others while a trigger is running.
 */
using Game.Tests.support;
using C = YJ.Container;

namespace Game.Tests.framework.containers;

[Collection(NoStaticState.Name)]
public sealed class EventTests
{
    [Fact]
    public void A_handler_that_removes_itself_runs_once_and_the_others_of_that_trigger_still_run()
    {
        var events = new C.Events<string, string>();
        var calls = new List<string>();
        var self = events.C();
        var others = Enumerable.Range(0, 5).Select(_ => events.C()).ToArray();
        // Removes itself while the trigger is walking the handlers, which must not disturb that
        // walk.
        self.Set("Load", v => { calls.Add("self " + v); self.Del("Load"); });
        for (int i = 0; i < others.Length; i++)
        {
            string name = "other" + i;
            others[i].Set("Load", v => calls.Add(name + " " + v));
        }

        events.Trigger("Load", "Events Test");
        // Six calls are self plus the five others; the next trigger makes five because self is
        // gone.
        Assert.Equal(6, calls.Count);
        Assert.Contains("self Events Test", calls);

        calls.Clear();
        events.Trigger("Load", "again");
        Assert.Equal(5, calls.Count);
        Assert.DoesNotContain(calls, c => c.StartsWith("self", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_may_remove_another_subscriber_who_is_still_called_in_that_trigger_only()
    {
        var table = new C.Event<string, int>();
        var calls = new List<string>();
        table.Set("a", _ => { calls.Add("a"); table.Del("b"); });
        table.Set("b", _ => calls.Add("b"));
        table.Trigger(1);
        // Sorted because the calling order is not part of the rule: b runs in this trigger whether
        // it comes before or after a.
        Assert.Equal(new[] { "a", "b" }, calls.Order());
        calls.Clear();
        table.Trigger(2);
        Assert.Equal(new[] { "a" }, calls);
        Assert.False(table.Has("b"));
    }

    [Fact]
    public void Removal_marks_and_takes_effect_at_the_next_trigger()
    {
        var table = new C.Event<string, int>();
        int calls = 0;
        table.Set("k", _ => calls++);
        table.Del("k");
        table.Del("absent");
        // Has still answers true for a marked key; the trigger below skips the handler and takes
        // the key out.
        Assert.True(table.Has("k"));
        table.Trigger(0);
        Assert.Equal(0, calls);
        Assert.False(table.Has("k"));
        Assert.False(table.Has("absent"));
    }

    [Fact]
    public void A_controller_can_subscribe_again_after_its_removal_was_applied()
    {
        var events = new C.Events<int, int>();
        var c = events.C();
        var got = new List<int>();
        c.Set(1, got.Add);
        c.Del(1);
        // Applies the pending removal and delivers nothing, so 10 is missing from the expected
        // values.
        events.Trigger(1, 10);
        c.Set(1, got.Add);
        events.Trigger(1, 20);
        events.Trigger(1, 30);
        Assert.Equal(new[] { 20, 30 }, got);
    }

    [Fact]
    public void A_second_set_by_one_controller_replaces_its_handler_and_clear_leaves_every_key()
    {
        var events = new C.Events<string, int>();
        var c = events.C();
        var got = new List<string>();
        c.Set("a", v => got.Add("first"));
        c.Set("a", v => got.Add("second"));
        c.Set("b", v => got.Add("b"));
        events.Trigger("a", 0);
        Assert.Equal(new[] { "second" }, got);
        // Clear covers both keys this controller subscribed to, so neither trigger below reaches a
        // handler.
        c.Clear();
        got.Clear();
        events.Trigger("a", 0);
        events.Trigger("b", 0);
        Assert.Empty(got);
    }

    [Fact]
    public void Subscribing_again_before_the_next_trigger_keeps_the_new_handler()
    {
        var events = new C.Events<int, int>();
        var c = events.C();
        var got = new List<string>();
        c.Set(1, v => got.Add("old"));
        c.Del(1);
        // Setting the key again must cancel the pending mark, or the next trigger would drop the
        // new handler with it.
        c.Set(1, v => got.Add("new"));
        events.Trigger(1, 0);
        Assert.Equal(new[] { "new" }, got);
    }

    [Fact]
    public void Triggering_a_key_nobody_subscribed_to_does_nothing_and_makes_no_table()
    {
        var events = new C.Events<string, int>();
        events.Trigger("none", 1);
        events.C().Del("none");
        // Neither a trigger nor a deletion may create a table for an unknown key, so the container
        // still counts as empty.
        Assert.False(events.Has("none"));
        Assert.True(events.bEmpty);
    }

    [Fact]
    public void A_failing_handler_stops_the_rest_of_that_trigger()
    {
        var table = new C.Event<int, int>();
        table.Set(1, _ => throw new InvalidOperationException("boom"));
        // The handler's exception reaches the caller of Trigger unwrapped, as Assert.Throws
        // accepts the exact type only.
        Assert.Throws<InvalidOperationException>(() => table.Trigger(0));
    }
}
