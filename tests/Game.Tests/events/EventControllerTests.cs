/*
 * Checks EventController, a registry that maps event names to ids, holds listeners per id and
 * queues sends until Tick. Adding a listener by name defines the event if needed; TriggerEvent
 * fires at once, while SendEvent and SendDelayEvent store records for a later Tick. Several tests
 * turn on the name map being separate from the id table: an event can lose its name route and
 * still be reachable by id. Logged messages are checked through a captured console.
 */
using QKg;

namespace Game.Tests.events;

public class EventControllerTests
{
    private readonly EventController m_Bus = new(1000);

    /// <summary>
    /// Ids run from 0 to 999 here. Id 0 is in range but undefined, while -1 and 1000 are out of
    /// range, and the two cases log different messages.
    /// </summary>
    [Fact]
    public void Fresh_registry_answers_empty_and_reports_adds_by_id()
    {
        using var log = new CapturedConsole();
        Assert.Equal(-1, m_Bus.CurrentMaxEventID);
        Assert.Equal(-1, m_Bus.GetEventID("x"));
        Assert.Equal("", m_Bus.GetEventName(0));

        m_Bus.AddEventListener(0, () => { });
        m_Bus.AddEventListener(-1, () => { });
        m_Bus.AddEventListener(1000, () => { });

        Assert.Equal(1, log.Count("Event definition does not exist: id = 0"));
        Assert.Equal(1, log.Count("Invalid event id -1, or listener is null!"));
        Assert.Equal(1, log.Count("Invalid event id 1000, or listener is null!"));
    }

    /// <summary>
    /// The next id is the current maximum plus one, starting from -1. After id 10 is defined by
    /// hand the next name gets 11; the gap from 2 to 9 is not filled.
    /// </summary>
    [Fact]
    public void Subscribing_by_name_defines_the_next_id_above_the_maximum()
    {
        using var log = new CapturedConsole();
        m_Bus.AddEventListener("a", () => { });
        m_Bus.AddEventListener("b", () => { });
        Assert.Equal(0, m_Bus.GetEventID("a"));
        Assert.Equal("b", m_Bus.GetEventName(1));
        Assert.Equal(1, log.Count("Define event finished: 0 --> a"));

        Assert.True(m_Bus.DefineEvent(10, "c"));
        Assert.Equal(10, m_Bus.CurrentMaxEventID);
        m_Bus.AddEventListener("d", () => { });
        Assert.Equal(11, m_Bus.GetEventID("d"));
        Assert.Equal("", m_Bus.GetEventName(5));
    }

    /// <summary>
    /// The rows are a taken id, a negative id and an empty name. The valid definition comes before
    /// the capture, so its own message is not in the log.
    /// </summary>
    [Theory]
    [InlineData(5, "c", "Repeat define event id=5 name=c")]
    [InlineData(-1, "c", "Event id -1 out of max count 1000, or event name is null!")]
    [InlineData(3, "", "Event id 3 out of max count 1000, or event name is null!")]
    public void Refused_definitions_log_and_change_nothing(int id, string name, string message)
    {
        Assert.True(m_Bus.DefineEvent(5, "first"));
        using var log = new CapturedConsole();

        Assert.False(m_Bus.DefineEvent(id, name));

        Assert.Equal(1, log.Count(message));
        Assert.Equal("first", m_Bus.GetEventName(5));
        Assert.Equal(5, m_Bus.CurrentMaxEventID);
    }

    /// <summary>
    /// One name must not stand for two ids, or lookups by name and by id would disagree. The
    /// refusal leaves id 1 unnamed and the maximum at 0, so "b" can take id 1 next.
    /// </summary>
    [Fact]
    public void Defining_a_used_name_under_another_id_is_refused_and_keeps_the_tables_in_step()
    {
        int fired = 0;
        m_Bus.AddEventListener("a", () => fired++);
        using var log = new CapturedConsole();

        Assert.False(m_Bus.DefineEvent(1, "a"));

        Assert.Equal(1, log.Count("Event name a is already defined with id 0, id 1 refused"));
        Assert.Equal(0, log.Count("Define event finished"));
        Assert.Equal("", m_Bus.GetEventName(1));
        Assert.Equal(0, m_Bus.GetEventID("a"));
        Assert.Equal(0, m_Bus.CurrentMaxEventID);
        m_Bus.TriggerEvent("a");
        Assert.Equal(1, fired);

        // Id 1 is still free for the next automatic definition.
        m_Bus.AddEventListener("b", () => { });
        Assert.Equal(1, m_Bus.GetEventID("b"));
    }

    /// <summary>
    /// Removing the last listener by name cuts the name route, but id 0 still owns the name. The
    /// new subscription therefore lands on id 0 again, as the trigger by id shows.
    /// </summary>
    [Fact]
    public void A_used_name_dropped_from_the_name_map_is_still_refused_under_another_id()
    {
        Action cb = () => { };
        m_Bus.AddEventListener("e", cb);
        m_Bus.RemoveEventListener("e", cb);

        Assert.False(m_Bus.DefineEvent(1, "e"));

        int fired = 0;
        m_Bus.AddEventListener("e", () => fired++);
        m_Bus.TriggerEvent(0);
        Assert.Equal(1, fired);
        Assert.Equal("", m_Bus.GetEventName(1));
    }

    /// <summary>
    /// With room for 3 the ids are 0 to 2. The maximum is already 2, so the next would be 3 and is
    /// refused, although 0 and 1 are free.
    /// </summary>
    [Fact]
    public void Automatic_definitions_stop_at_the_last_id()
    {
        var small = new EventController(3);
        Assert.True(small.DefineEvent(2, "z"));
        using var log = new CapturedConsole();

        small.AddEventListener("d", () => { });

        Assert.Equal(1, log.Count("Event id 3 out of max count 3, or event name is null!"));
        Assert.Equal(-1, small.GetEventID("d"));
        Assert.Equal(2, small.CurrentMaxEventID);
    }

    /// <summary>
    /// The first listener fixes the signature as float. Later int listeners are dropped without an
    /// exception, whereas triggering with an int throws.
    /// </summary>
    [Fact]
    public void Typed_subscriptions_of_another_signature_are_ignored()
    {
        var calls = new List<string>();
        m_Bus.AddEventListener("f", (float v) => calls.Add("float"));
        m_Bus.AddEventListener("f", (int v) => calls.Add("by name"));
        m_Bus.AddEventListener(0, (int v) => calls.Add("by id"));

        m_Bus.TriggerEvent("f", 1f);

        Assert.Equal(["float"], calls);
        Assert.Throws<EventException>(() => m_Bus.TriggerEvent("f", 1));
        Assert.Throws<EventException>(() => m_Bus.TriggerEvent(0, 1));
    }

    /// <summary>
    /// GetEventID still answers 0 after the name route is cut, so a valid id does not prove that
    /// sends by name arrive. Adding by name restores the route, and the listener added by id then
    /// fires first.
    /// </summary>
    [Fact]
    public void A_name_emptied_by_name_is_reached_only_by_id_until_a_by_name_add()
    {
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        m_Bus.AddEventListener("e", first);
        m_Bus.RemoveEventListener("e", first);
        m_Bus.AddEventListener(0, () => calls.Add("by id"));

        m_Bus.TriggerEvent("e");
        m_Bus.SendEvent("e");
        m_Bus.Tick();
        Assert.Empty(calls);
        Assert.Equal(0, m_Bus.GetEventID("e"));

        m_Bus.TriggerEvent(0);
        Assert.Equal(["by id"], calls);

        m_Bus.AddEventListener("e", () => calls.Add("by name"));
        m_Bus.TriggerEvent("e");
        Assert.Equal(["by id", "by id", "by name"], calls);
    }

    /// <summary>
    /// Counterpart of the removal by name: emptying the event through its id leaves the name route
    /// in place, so a listener added later by id is reached by name.
    /// </summary>
    [Fact]
    public void Removing_the_only_listener_by_id_keeps_the_name_reachable()
    {
        var calls = new List<string>();
        Action cb = () => calls.Add("cb");
        m_Bus.AddEventListener("e", cb);
        m_Bus.RemoveEventListener(0, cb);
        m_Bus.AddEventListener(0, () => calls.Add("again"));

        m_Bus.TriggerEvent("e");

        Assert.Equal(["again"], calls);
    }

    /// <summary>
    /// The capture starts after the first add, so the definition message is not in it. A mismatched
    /// add or removal logs nothing, and removing from an unknown name does not define that name.
    /// </summary>
    [Fact]
    public void A_removal_of_another_signature_changes_nothing_and_a_refused_add_is_silent()
    {
        var calls = new List<string>();
        Action<int> onInt = v => calls.Add("int " + v);
        m_Bus.AddEventListener("e", onInt);
        using var log = new CapturedConsole();

        m_Bus.AddEventListener("e", (float v) => calls.Add("float"));
        m_Bus.RemoveEventListener("e", (float v) => { });
        m_Bus.RemoveEventListener("unknown", onInt);
        m_Bus.TriggerEvent("e", 1);

        Assert.Equal(["int 1"], calls);
        Assert.Empty(log.Lines);
        Assert.Equal(-1, m_Bus.GetEventID("unknown"));
    }

    /// <summary>
    /// Both by-name sends look up the missing route and are dropped before they reach the queue;
    /// the send by id bypasses it.
    /// </summary>
    [Fact]
    public void An_event_dropped_from_the_name_map_is_queued_by_id_only()
    {
        var calls = new List<string>();
        Action cb = () => calls.Add("by name");
        m_Bus.AddEventListener("e", cb);
        m_Bus.RemoveEventListener("e", cb);
        m_Bus.AddEventListener(0, () => calls.Add("by id"));

        m_Bus.SendEvent("e");
        m_Bus.SendDelayEvent("e", 1);
        Assert.Equal(0, m_Bus.PendingCount);
        m_Bus.SendEvent(0);
        Assert.Equal(1, m_Bus.PendingCount);

        m_Bus.Tick();
        Assert.Equal(["by id"], calls);
    }

    [Fact]
    public void A_script_listener_added_by_name_after_a_group_removal_reuses_the_first_id()
    {
        var calls = new List<string>();
        m_Bus.AddEventListener("s", new EventLua(7, _ => calls.Add("first"), null));
        m_Bus.AddEventListener("other", () => { });
        // A single int argument is the group number given to EventLua, not an event id. It removes
        // the script listeners of group 7 under whatever event they are registered.
        m_Bus.RemoveEventListener(7);
        m_Bus.TriggerEvent("s");
        Assert.Empty(calls);

        m_Bus.AddEventListener("s", new EventLua(8, _ => calls.Add("second"), null));
        m_Bus.TriggerEvent("s");
        m_Bus.TriggerEvent(0);

        Assert.Equal(["second", "second"], calls);
        Assert.Equal(0, m_Bus.GetEventID("s"));
        Assert.Equal(1, m_Bus.CurrentMaxEventID);
    }

    /// <summary>
    /// The cleanup also reaches "never", which was defined but had no listener: its name no longer
    /// triggers the listener added under id 5. That listener adds 100, so its effect cannot be
    /// confused with the scripts' increments.
    /// </summary>
    [Fact]
    public void Group_removal_drops_every_name_left_without_listeners()
    {
        int scripts = 0;
        m_Bus.AddEventListener("a", new EventLua(7, _ => scripts++, null));
        m_Bus.AddEventListener("b", new EventLua(7, _ => scripts++, null));
        m_Bus.DefineEvent(5, "never");

        m_Bus.RemoveEventListener(7);
        m_Bus.AddEventListener(5, () => scripts += 100);
        m_Bus.TriggerEvent("a");
        m_Bus.TriggerEvent("b");
        m_Bus.TriggerEvent("never");

        Assert.Equal(0, scripts);
        m_Bus.TriggerEvent(5);
        Assert.Equal(100, scripts);
    }

    /// <summary>
    /// A send fires on tick max(delay, 0) + 1, so a delay of 3 fires on tick 4, and both 0 and -5
    /// fire on tick 1. The listener reads the loop variable to record the tick.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    public void Delayed_send_fires_on_tick_delay_plus_one(int delay, int expectedTick)
    {
        var firedOn = new List<int>();
        int tick = 0;
        m_Bus.AddEventListener("e", (int v) => firedOn.Add(tick));

        m_Bus.SendDelayEvent("e", delay, 42);
        for (tick = 1; tick <= 6; tick++) m_Bus.Tick();

        Assert.Equal([expectedTick], firedOn);
    }

    /// <summary>
    /// A has delay 1 and waits for tick 2 while B and C fire on tick 1. B queues D during that
    /// pass, so D also waits for tick 2 and comes after A, which was queued earlier.
    /// </summary>
    [Fact]
    public void Sends_made_while_records_fire_wait_for_the_next_tick()
    {
        var fired = new List<string>();
        foreach (var name in new[] { "A", "C", "D" }) m_Bus.AddEventListener(name, () => fired.Add(name));
        m_Bus.AddEventListener("B", () =>
        {
            fired.Add("B");
            m_Bus.SendEvent("D");
        });

        m_Bus.SendDelayEvent("A", 1);
        m_Bus.SendEvent("B");
        m_Bus.SendEvent("C");

        m_Bus.Tick();
        Assert.Equal(["B", "C"], fired);
        m_Bus.Tick();
        Assert.Equal(["B", "C", "A", "D"], fired);
        m_Bus.Tick();
        Assert.Equal(4, fired.Count);
    }

    /// <summary>
    /// Had the new record joined the running pass, the first Tick would never end.
    /// </summary>
    [Fact]
    public void A_self_repeating_send_fires_once_per_tick()
    {
        int count = 0;
        m_Bus.AddEventListener("loop", () =>
        {
            count++;
            m_Bus.SendEvent("loop");
        });
        m_Bus.SendEvent("loop");

        m_Bus.Tick();
        m_Bus.Tick();
        m_Bus.Tick();

        Assert.Equal(3, count);
    }

    /// <summary>
    /// The int 3 does not match the float listener. A direct trigger would throw, but Tick logs the
    /// error and goes on, so neither the next record nor the delayed one is lost.
    /// </summary>
    [Fact]
    public void A_record_with_wrong_argument_types_is_logged_and_the_rest_of_the_tick_still_fires()
    {
        var fired = new List<string>();
        m_Bus.AddEventListener("reload", (float s) => fired.Add("reload"));
        m_Bus.AddEventListener("after", (int v) => fired.Add("after " + v));
        using var log = new CapturedConsole();

        m_Bus.SendEvent("reload", 3);
        m_Bus.SendEvent("after", 1);
        m_Bus.SendDelayEvent("after", 1, 2);
        m_Bus.Tick();

        Assert.Equal(["after 1"], fired);
        Assert.Equal(1, log.Count("TriggerEvent error: types of parameters are not match."));
        m_Bus.Tick();
        Assert.Equal(["after 1", "after 2"], fired);
    }

    /// <summary>
    /// The record holds the event, not its listeners. Removing the last listener also cuts the name
    /// route, yet the queued record still reaches id 0 and finds the late one.
    /// </summary>
    [Fact]
    public void Queued_records_fire_to_whoever_listens_when_they_fire()
    {
        var fired = new List<string>();
        Action early = () => fired.Add("early");
        m_Bus.AddEventListener("e", early);
        m_Bus.SendEvent("e");
        m_Bus.RemoveEventListener("e", early);
        m_Bus.AddEventListener(0, () => fired.Add("late"));

        m_Bus.Tick();

        Assert.Equal(["late"], fired);
    }

    [Fact]
    public void Sends_to_unknown_events_are_not_queued()
    {
        m_Bus.SendEvent("nobody");
        m_Bus.SendEvent(3);
        m_Bus.SendDelayEvent(-1, 2, "x");
        Assert.Equal(0, m_Bus.PendingCount);
    }

    /// <summary>
    /// The longer record would fire on tick 3, so four ticks are enough to show that both are gone.
    /// Defining id 0 as "a" again succeeds because the old definition no longer blocks it.
    /// </summary>
    [Fact]
    public void Clear_drops_pending_records_and_every_definition()
    {
        int fired = 0;
        m_Bus.AddEventListener("a", () => fired++);
        m_Bus.SendEvent("a");
        m_Bus.SendDelayEvent("a", 2);

        m_Bus.Clear();
        for (int i = 0; i < 4; i++) m_Bus.Tick();

        Assert.Equal(0, fired);
        Assert.Equal(-1, m_Bus.CurrentMaxEventID);
        Assert.Equal(-1, m_Bus.GetEventID("a"));
        Assert.True(m_Bus.DefineEvent(0, "a"));
    }

    /// <summary>
    /// "next" was due in the same pass, so the pass has to notice the clearing and stop. The second
    /// Tick shows that the record was not merely postponed.
    /// </summary>
    [Fact]
    public void A_listener_clearing_the_registry_ends_the_pass()
    {
        var fired = new List<string>();
        m_Bus.AddEventListener("clear", () =>
        {
            fired.Add("clear");
            m_Bus.Clear();
        });
        m_Bus.AddEventListener("next", () => fired.Add("next"));
        m_Bus.SendEvent("clear");
        m_Bus.SendEvent("next");

        m_Bus.Tick();
        m_Bus.Tick();

        Assert.Equal(["clear"], fired);
    }

    [Fact]
    public void Eight_typed_arguments_travel_through_trigger_and_queue()
    {
        var seen = new List<string>();
        m_Bus.AddEventListener("eight", (int a, float b, string c, bool d, long e, double f, char g, object h) =>
            seen.Add($"{a}{b}{c}{d}{e}{f}{g}{h}"));
        var scripts = new List<object?[]>();
        m_Bus.AddEventListener("eight", new EventLua(1, args => scripts.Add(args), null));

        // The cast makes the last type argument object, which the listener declares; a plain
        // string would give a different signature and the call would be rejected.
        m_Bus.TriggerEvent("eight", 1, 2f, "c", true, 5L, 6d, 'g', (object)"h");
        // The first 1 is the delay and the second is the first event argument. The delay makes two
        // ticks necessary, and the second script call is the queued delivery.
        m_Bus.SendDelayEvent("eight", 1, 1, 2f, "c", true, 5L, 6d, 'g', (object)"h");
        m_Bus.Tick();
        m_Bus.Tick();

        Assert.Equal(["12cTrue56gh", "12cTrue56gh"], seen);
        Assert.Equal(8, scripts[1].Length);
    }
}
