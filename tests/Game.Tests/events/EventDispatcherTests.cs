/*
 * Exercises the static EventDispatcher front through its public calls: subscribing, triggering at
 * once, queuing with SendEvent and draining the queue in Tick. The front is static, so state would
 * leak between tests; xUnit builds a new instance of the first class for each test, whose
 * constructor starts the front and whose Dispose shuts it down. The second class takes the
 * opposite path and removes the controller, to check what the same calls answer before Initialize
 * has run.
 */
using System.Numerics;
using QKg;

namespace Game.Tests.events;

public class EventDispatcherTests : IDisposable
{
    public EventDispatcherTests()
    {
        // The setting goes in before Initialize so that the front starts on a known record; the id
        // range test depends on it.
        SystemConfig.Setting = new LocalSetting();
        EventDispatcher.Initialize();
    }

    public void Dispose() => EventDispatcher.Exit();

    [Fact]
    public void After_exit_the_front_answers_empty_and_fires_nothing()
    {
        int fired = 0, hooks = 0;
        EventDispatcher.AddEventListener("a", () => fired++);
        // SendEvent only queues. No Tick runs before Exit, so this delivery has to vanish with the
        // queue and must not appear in the later Tick.
        EventDispatcher.SendEvent("a");
        EventDispatcher.RegisterTick(() => hooks++);

        EventDispatcher.Exit();
        EventDispatcher.Tick();
        EventDispatcher.TriggerEvent("a");

        Assert.Equal(0, fired);
        Assert.Equal(0, hooks);
        Assert.Equal(-1, EventDispatcher.GetCurrentMaxEventID());
        Assert.Equal(-1, EventDispatcher.GetEventID("a"));

        // Exit leaves the front usable: a new subscription under the same name works. The count
        // ends at 1, not 2, which also shows that the listener added before Exit is gone.
        EventDispatcher.AddEventListener("a", () => fired++);
        EventDispatcher.TriggerEvent("a");
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// Covers both edges of the range: 999 is the last id accepted, 1000 the first one past it, and
    /// -1, the answer for an unknown name, is no valid id.
    /// </summary>
    [Theory]
    [InlineData(999, true)]
    [InlineData(1000, false)]
    [InlineData(-1, false)]
    public void Id_range_comes_from_the_settings_record(int id, bool valid)
    {
        Assert.Equal(valid, EventDispatcher.IsValidEventID(id));
    }

    [Fact]
    public void Tick_runs_the_queued_deliveries_then_the_script_hook()
    {
        var order = new List<string>();
        EventDispatcher.AddEventListener("queued", (int v) => order.Add("queued " + v));
        EventDispatcher.RegisterTick(() => order.Add("hook"));
        EventDispatcher.SendEvent("queued", 7);

        EventDispatcher.Tick();
        // Takes away only the hook. The second Tick still delivers "queued 8", so the queue does
        // not depend on a hook being set.
        EventDispatcher.UnregisterTick();
        EventDispatcher.SendEvent("queued", 8);
        EventDispatcher.Tick();

        Assert.Equal(["queued 7", "hook", "queued 8"], order);
    }

    [Fact]
    public void A_bad_queued_record_does_not_skip_the_script_hook()
    {
        using var log = new CapturedConsole();
        int hooks = 0;
        EventDispatcher.AddEventListener(EventNames.WeaponReload, (float s) => { });
        EventDispatcher.RegisterTick(() => hooks++);
        // The cast makes the type argument object instead of float, so the queued record does not
        // match the Action<float> listener. Tick logs the mismatch and goes on to the hook.
        EventDispatcher.SendEvent(EventNames.WeaponReload, (object)1f);

        EventDispatcher.Tick();

        Assert.Equal(1, hooks);
        Assert.Equal(1, log.Count("TriggerEvent error: types of parameters are not match."));
    }

    [Fact]
    public void An_untyped_value_fails_a_typed_callback_and_the_typed_value_reaches_it()
    {
        var got = new List<int>();
        EventDispatcher.AddEventListener(Events.WeaponEvent.EffectRevert, (int tag) => got.Add(tag));

        // A direct trigger throws the mismatch at its caller, while the same fault in a queued
        // record is logged by Tick.
        var error = Assert.Throws<EventException>(() => EventDispatcher.TriggerEvent(Events.WeaponEvent.EffectRevert, (object)3));
        EventDispatcher.TriggerEvent(Events.WeaponEvent.EffectRevert, 3);

        Assert.Equal("TriggerEvent error: types of parameters are not match.", error.Message);
        Assert.Equal([3], got);
    }

    [Fact]
    public void A_text_fired_as_its_own_type_reaches_an_object_callback()
    {
        var got = new List<string>();
        // Action is contravariant for reference types, so a callback taking object can serve a
        // string argument. Variance does not cover value types, which is why an int callback and
        // an object argument never meet in the test above.
        EventDispatcher.AddEventListener(Events.WeaponEvent.SwitchTrajectory, (object tag, bool on) => got.Add(tag + ":" + on));

        EventDispatcher.TriggerEvent(Events.WeaponEvent.SwitchTrajectory, "left", true);
        // The text of SwitchTrajectory is "WeaponEvent.OpenTrajectory", so this literal reaches
        // the same listener as the constant.
        EventDispatcher.TriggerEvent<object, bool>("WeaponEvent.OpenTrajectory", "right", false);

        Assert.Equal(["left:True", "right:False"], got);
    }

    [Fact]
    public void Native_and_script_listeners_share_names_and_ids()
    {
        var got = new List<string>();
        EventDispatcher.AddEventListener(EventNames.Drop, (int fish, Vector3 at) => got.Add("native " + fish));
        int id = EventDispatcher.GetEventID(EventNames.Drop);
        // The native listener was added by name and this one by the id of that name; a single
        // trigger reaches both, the native one first. The 9 is the group of the script record.
        EventDispatcher.AddEventListener(id, new EventLua(9, args => got.Add("script " + args[0] + " " + args[1]), null));

        EventDispatcher.TriggerEvent(EventNames.Drop, 17, new Vector3(1, 2, 3));
        // An int here is matched against script groups, not event ids, so the native listener
        // stays and still receives 18.
        EventDispatcher.RemoveEventListener(9);
        EventDispatcher.TriggerEvent(EventNames.Drop, 18, Vector3.Zero);

        Assert.Equal(EventNames.Drop, EventDispatcher.GetEventName(id));
        Assert.Equal(["native 17", "script 17 " + new Vector3(1, 2, 3), "native 18"], got);
    }

    [Fact]
    public void Misspelt_network_group_is_the_only_text_that_reaches_its_listener()
    {
        int reconnects = 0;
        EventDispatcher.AddEventListener(Events.NetworkEvent.WebSocketReconnect, () => reconnects++);

        // The constant's text begins with "NetworkEvnet", so the regular spelling is a different
        // event without listeners. Correcting either side alone would cut the link silently, as
        // firing an unheard name raises no error.
        EventDispatcher.TriggerEvent("NetworkEvent.WebSocketReconnect");
        EventDispatcher.TriggerEvent("NetworkEvnet.WebSocketReconnect");

        Assert.Equal(1, reconnects);
    }
}

public class EventDispatcherNotStartedTests
{
    [Fact]
    public void Before_initialize_every_call_is_a_no_op()
    {
        // Exit alone does not give the state wanted here, because the front accepts listeners
        // again after it. The controller field is therefore set to null by reflection; renaming
        // ms_Controller makes GetField return null and breaks this line.
        EventDispatcher.Exit();
        typeof(EventDispatcher).GetField("ms_Controller", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .SetValue(null, null);
        int fired = 0;

        EventDispatcher.AddEventListener("a", () => fired++);
        EventDispatcher.TriggerEvent("a");
        EventDispatcher.SendEvent("a");
        EventDispatcher.Tick();

        Assert.Equal(0, fired);
        Assert.Equal(-1, EventDispatcher.GetCurrentMaxEventID());
        Assert.Equal(-1, EventDispatcher.GetEventID("a"));
        // Without a controller, lookups answer with neutral values: -1 for ids, empty text for
        // names and false for checks and definitions. Nothing throws.
        Assert.Equal("", EventDispatcher.GetEventName(0));
        Assert.False(EventDispatcher.IsValidEventID(0));
        Assert.False(EventDispatcher.DefineEvent(0, "a"));
    }
}
