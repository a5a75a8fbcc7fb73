/*
 * Checks a single EventListener directly, without the dispatcher front. It holds two kinds of
 * subscriber: native delegates, which must all share one signature, and EventLua records, which
 * take any arguments and carry a group number and an optional owner table. A trigger checks the
 * signature, runs the native callbacks and then the script records. Most tests append names to a
 * list, so the asserted order is the order of the calls.
 */
using QKg;

namespace Game.Tests.events;

public class EventListenerTests
{
    /// <summary>
    /// Builds a script record that notes its name and then runs the body. The name is noted first,
    /// so a record whose body throws still shows up in the calls.
    /// </summary>
    private static EventLua Lua(List<string> calls, string name, int group = -1, FakeLuaTable? owner = null, Action? body = null)
    {
        EventLua.LuaFunc func = _ =>
        {
            calls.Add(name);
            body?.Invoke();
        };
        return new EventLua(group, func, owner);
    }

    [Fact]
    public void Signature_is_fixed_by_the_first_callback_until_the_last_is_removed()
    {
        var list = new EventListener();
        var calls = new List<string>();
        Action<float> onFloat = f => calls.Add("float " + f);
        Action<int> onInt = i => calls.Add("int " + i);

        list.AddEventListener(onFloat);
        // The list already holds an Action<float>, so the int callback is turned away without an
        // exception. The trigger that follows therefore yields only "float 1.5".
        list.AddEventListener(onInt);
        list.TriggerEvent(1.5f);
        Assert.Equal(["float 1.5"], calls);

        var error = Assert.Throws<EventException>(() => list.TriggerEvent(2));
        Assert.Equal("TriggerEvent error: types of parameters are not match.", error.Message);
        Assert.Single(calls);

        list.RemoveEventListener(onFloat);
        // One removal empties the list, which proves that onInt was never held. With no callback
        // left the signature is open again, and the int callback is now accepted.
        Assert.False(list.ExistListener());
        list.AddEventListener(onInt);
        list.TriggerEvent(3);
        Assert.Equal("int 3", calls[^1]);
    }

    [Fact]
    public void Mismatch_runs_no_script_listener_either()
    {
        var list = new EventListener();
        var calls = new List<string>();
        list.AddEventListener((float _) => calls.Add("native"));
        list.AddEventListener(Lua(calls, "A"));

        Assert.Throws<EventException>(() => list.TriggerEvent(1));
        // The declared type argument decides, not the runtime type: a float boxed as object still
        // fails against Action<float>.
        Assert.Throws<EventException>(() => list.TriggerEvent((object)1f));
        // Script records would accept any argument, yet "A" is absent too, so the signature check
        // comes before any subscriber runs.
        Assert.Empty(calls);
    }

    [Fact]
    public void Same_callback_held_twice_runs_twice_and_one_removal_takes_one_holding()
    {
        var list = new EventListener();
        int count = 0;
        Action<int> cb = _ => count++;
        Action<int> never = _ => { };

        list.AddEventListener(cb);
        list.AddEventListener(cb);
        list.TriggerEvent(0);
        Assert.Equal(2, count);

        // Has the right signature but was never added, so removing it must change nothing. Of the
        // two holdings of cb one is then removed, and the total goes from 2 to 3.
        list.RemoveEventListener(never);
        list.RemoveEventListener(cb);
        list.TriggerEvent(0);
        Assert.Equal(3, count);
    }

    [Fact]
    public void A_failing_native_callback_is_logged_and_the_rest_still_run()
    {
        using var log = new CapturedConsole();
        var list = new EventListener();
        var calls = new List<string>();
        list.AddEventListener(() => calls.Add("first"));
        // Native callbacks are guarded one by one: the exception is logged, and the third callback
        // and the script record still run.
        list.AddEventListener(() => throw new InvalidOperationException("boom-native"));
        list.AddEventListener(() => calls.Add("third"));
        list.AddEventListener(Lua(calls, "script"));

        list.TriggerEvent();

        Assert.Equal(["first", "third", "script"], calls);
        Assert.Equal(1, log.Count("boom-native"));
    }

    /// <summary>
    /// Script records share one guard, unlike native callbacks: when B throws, C is skipped. B
    /// stays subscribed, so the next trigger runs all three once it no longer fails.
    /// </summary>
    [Fact]
    public void A_failing_script_listener_skips_the_later_ones_for_that_trigger_only()
    {
        using var log = new CapturedConsole();
        var list = new EventListener();
        var calls = new List<string>();
        bool fail = true;
        list.AddEventListener(Lua(calls, "A"));
        list.AddEventListener(Lua(calls, "B", body: () =>
        {
            if (fail) throw new InvalidOperationException("boom-script");
        }));
        list.AddEventListener(Lua(calls, "C"));

        list.TriggerEvent();
        Assert.Equal(["A", "B"], calls);
        Assert.Equal(1, log.Count("boom-script"));

        fail = false;
        calls.Clear();
        list.TriggerEvent();
        Assert.Equal(["A", "B", "C"], calls);
    }

    /// <summary>
    /// Removal by function fills the gap with the last record instead of shifting the rest. From
    /// A,B,C,D, removing B puts D in the second place and gives A,D,C; removing D itself just
    /// shortens the list.
    /// </summary>
    [Theory]
    [InlineData("B", "A,D,C")]
    [InlineData("D", "A,B,C")]
    [InlineData("A", "D,B,C")]
    public void Removing_one_script_function_moves_the_last_into_its_place(string removed, string expected)
    {
        var list = new EventListener();
        var calls = new List<string>();
        var records = new Dictionary<string, EventLua.LuaFunc>();
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            // The delegate is kept because removal finds the record by its function. The foreach
            // variable is new on each pass, so each lambda notes its own name.
            EventLua.LuaFunc func = _ => calls.Add(name);
            records[name] = func;
            list.AddEventListener(new EventLua(1, func, null));
        }

        list.RemoveEventListener(records[removed]);
        list.TriggerEvent();

        Assert.Equal(expected, string.Join(",", calls));
    }

    /// <summary>
    /// Unlike removal by function, removal by group keeps the relative order of the survivors:
    /// group 7 takes out A and C and leaves B before D.
    /// </summary>
    [Fact]
    public void Group_removal_keeps_the_order_of_the_others_and_releases_owner_tables()
    {
        var list = new EventListener();
        var calls = new List<string>();
        var tableA = new FakeLuaTable("TA");
        var tableC = new FakeLuaTable("TC");
        var tableB = new FakeLuaTable("TB");
        list.AddEventListener(Lua(calls, "A", 7, tableA));
        list.AddEventListener(Lua(calls, "B", 3, tableB));
        list.AddEventListener(Lua(calls, "C", 7, tableC));
        list.AddEventListener(Lua(calls, "D"));

        list.RemoveEventListener(7);
        list.TriggerEvent();

        Assert.Equal(["B", "D"], calls);
        // Removing a record disposes its owner table. A path that dropped records without this
        // would leave the script handle held.
        Assert.True(tableA.Released);
        Assert.True(tableC.Released);
        Assert.False(tableB.Released);

        list.RemoveEventListener(3);
        // D was added with the helper's default group of -1, which is matched like any other
        // number.
        list.RemoveEventListener(-1);
        Assert.False(list.ExistListener());
    }

    [Fact]
    public void Script_function_gets_the_owner_table_first_then_the_arguments()
    {
        var list = new EventListener();
        var owner = new FakeLuaTable("T");
        // Each trigger adds two entries, the record with an owner first. Entries 0 and 1 come from
        // the trigger with arguments, 2 and 3 from the empty one, where the owner is the only
        // value passed or none is.
        var seen = new List<object?[]>();
        list.AddEventListener(new EventLua(1, args => seen.Add(args), owner));
        list.AddEventListener(new EventLua(2, args => seen.Add(args), null));

        list.TriggerEvent(5, "x");
        list.TriggerEvent();

        Assert.Equal([owner, 5, "x"], seen[0]);
        Assert.Equal([5, "x"], seen[1]);
        Assert.Equal([owner], seen[2]);
        Assert.Empty(seen[3]);
    }

    [Fact]
    public void A_callback_removing_itself_runs_in_that_trigger_and_not_after()
    {
        var list = new EventListener();
        var calls = new List<string>();
        // Declared as null first so that the lambda can refer to its own delegate when it removes
        // itself.
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            // Changes the list while it is being walked. The running trigger must still reach
            // "other", and only the second trigger misses "self".
            list.RemoveEventListener(self);
        };
        list.AddEventListener(self);
        list.AddEventListener(() => calls.Add("other"));

        list.TriggerEvent();
        list.TriggerEvent();

        Assert.Equal(["self", "other", "other"], calls);
    }

    /// <summary>
    /// Native callbacks and script records are snapshotted separately, the scripts only after the
    /// native callbacks have run. So C, removed by the native callback, does not run in the first
    /// trigger, while "late" and D, added during their own phase, wait for the second.
    /// </summary>
    [Fact]
    public void Changes_during_a_trigger_follow_the_snapshots()
    {
        var list = new EventListener();
        var calls = new List<string>();
        EventLua.LuaFunc funcC = _ => calls.Add("C");
        EventLua.LuaFunc? funcA = null;
        funcA = _ =>
        {
            calls.Add("A");
            list.RemoveEventListener(funcA);
            list.AddEventListener(new EventLua(1, _ => calls.Add("D"), null));
        };
        Action late = () => calls.Add("late");
        list.AddEventListener(() =>
        {
            calls.Add("native");
            list.RemoveEventListener(funcC);
            list.AddEventListener(late);
        });
        list.AddEventListener(new EventLua(1, funcA, null));
        list.AddEventListener(new EventLua(1, funcC, null));

        list.TriggerEvent();
        Assert.Equal(["native", "A"], calls);

        calls.Clear();
        list.TriggerEvent();
        // The native callback adds "late" again in this trigger, but the copy already taken holds
        // it once. A removed itself the first time, so D is the only script record left.
        Assert.Equal(["native", "late", "D"], calls);
    }

    [Fact]
    public void More_than_eight_values_are_refused_by_the_script_record()
    {
        using var log = new CapturedConsole();
        int called = 0;
        var lua = new EventLua(1, _ => called++, null);

        // Nine values are one over the limit: the call is logged and the function is not run.
        // Eight still pass, so the count ends at 1.
        lua.DoFunction(new object?[9]);
        lua.DoFunction(new object?[8]);

        Assert.Equal(1, called);
        Assert.Equal(1, log.Count("LuaEvent do function parameters of the largest only 8"));
    }

    /// <summary>
    /// Clear does more than empty the list: each script record is torn down, so the caller's own
    /// reference to it no longer has a function or matches its former group 4.
    /// </summary>
    [Fact]
    public void Clear_releases_every_script_record()
    {
        var list = new EventListener();
        var owner = new FakeLuaTable("T");
        var lua = new EventLua(4, _ => { }, owner);
        list.AddEventListener(() => { });
        list.AddEventListener(lua);

        list.Clear();

        Assert.False(list.ExistListener());
        Assert.True(owner.Released);
        Assert.False(lua.ExistFunction());
        Assert.False(lua.IsSameGroup(4));
    }
}
