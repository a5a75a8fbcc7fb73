/*
 * Exercises the event bus from both sides: Lua code run in a `ScriptHost` raises or sends events
 * through `QKg.EventLuaDispatcher`, and native listeners on `EventDispatcher` or Lua functions
 * receive them. Triggers deliver during the call, while sends wait for `EventDispatcher.Tick`,
 * which the tests call by hand. Typed calls pair a type name with each value so that the arguments
 * fit a native listener's parameter types; the ByName calls pass plain values. Results are read
 * back from lists filled by native listeners, from Lua globals through `Eval`, or from the host's
 * log.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace Game.Tests.script;

public sealed class EventLuaDispatcherTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and disposes it afterwards.
    /// </summary>
    private readonly ScriptHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_typed_raise_reaches_a_native_listener_of_exactly_those_types()
    {
        var seen = new List<(int, Vector3)>();
        EventDispatcher.AddEventListener<int, Vector3>("drop", (id, pos) => seen.Add((id, pos)));

        // The names 'int' and 'vector3' decide the conversion: the Lua number 12 becomes an int
        // and the table a `Vector3`, which together match the listener's `<int, Vector3>`.
        m_Host.Do("QKg.EventLuaDispatcher.TriggerEventByType2('drop', 'int', 12, 'vector3', { x = 1, y = 2.5, z = -3 })");

        Assert.Equal([(12, new Vector3(1f, 2.5f, -3f))], seen);
    }

    [Fact]
    public void A_typed_raise_of_a_text_asset_handle_reaches_a_native_listener_of_text_assets()
    {
        var seen = new List<TextAsset>();
        EventDispatcher.AddEventListener<TextAsset>("note", seen.Add);
        var note = new TextAsset("note", "hello"u8.ToArray());
        // A native object has no Lua literal, so the script only defines a global function and the
        // test calls it with the asset as its argument.
        m_Host.Do("function raise(t) QKg.EventLuaDispatcher.TriggerEventByType1('note', 'Text', t) end");

        ((ScriptFunction)m_Host.Eval("raise")!).Call(note);

        Assert.Same(note, Assert.Single(seen));
        // A plain text is no text asset: the raise fails in the script and reaches nobody.
        Assert.Contains("cannot be converted", m_Host.Fails("QKg.EventLuaDispatcher.TriggerEventByType1('note', 'text', 'hello')"));
        // The count is still one from the first raise, so the failed conversion stopped the event
        // before it reached the listener.
        Assert.Single(seen);
    }

    [Fact]
    public void Typed_raises_of_engine_objects_sprites_and_textures_pass_the_held_objects_through()
    {
        var image = ImageAsset.FromPng("icon", PngBytes.Header(4, 2));
        var sprite = Sprite.Whole(image);
        var fish = new SceneObject("fish");
        var camera = fish.AddComponent<Camera>();
        var seen = new List<(EngineObject, EngineObject, Sprite, ImageAsset)>();
        EventDispatcher.AddEventListener<EngineObject, EngineObject, Sprite, ImageAsset>("art", (o, a, s, t) => seen.Add((o, a, s, t)));
        // The type names are given in mixed case on purpose: 'object', 'Object' and 'TEXTURE' must
        // all be recognised.
        m_Host.Do("function raise(o, a, s, t) QKg.EventLuaDispatcher.TriggerEventByType4('art', 'object', o, 'Object', a, 'sprite', s, 'TEXTURE', t) end");
        var raise = (ScriptFunction)m_Host.Eval("raise")!;

        raise.CallArray([fish, image, sprite, image]);
        // The second call puts a component and a sprite into the two 'object' slots, which held a
        // scene object and an image before, so those slots must accept different kinds of
        // `EngineObject`.
        raise.CallArray([camera, sprite, sprite, image]);

        Assert.Equal([(fish, image, sprite, image), (camera, sprite, sprite, image)], seen);
    }

    [Theory]
    [InlineData("{ x = 1, y = -2, width = 30, height = 40.5 }")]
    [InlineData("{ 1, -2, 30, 40.5 }")]
    public void A_typed_raise_of_a_rect_takes_a_table_and_script_listeners_read_it_as_one(string table)
    {
        // Both table forms must give the same rect: named fields, or four positional values in the
        // order x, y, width, height.
        var seen = new List<Rect>();
        EventDispatcher.AddEventListener<Rect>("area", seen.Add);
        m_Host.Do("""
            got = nil
            QKg.EventLuaDispatcher.AddEventListenerByName('area', function(r) got = r end, -1, nil)
            """);

        m_Host.Do("QKg.EventLuaDispatcher.TriggerEventByType1('area', 'rect', " + table + ")");

        Assert.Equal([new Rect(1f, -2f, 30f, 40.5f)], seen);
        // The rect's fields reach Lua as floats, and Lua writes a whole float with a trailing .0,
        // hence "1.0" and "30.0" rather than "1" and "30".
        Assert.Equal("1.0,-2.0,30.0,40.5", m_Host.Eval("got.x .. ',' .. got.y .. ',' .. got.width .. ',' .. got.height"));
    }

    [Fact]
    public void Typed_sends_wait_for_the_bus_tick_and_delays_count_ticks()
    {
        var seen = new List<string>();
        EventDispatcher.AddEventListener<string, int>("score", (who, n) => seen.Add(who + n));

        m_Host.Do("""
            local E = QKg.EventLuaDispatcher
            E.SendEventByType2('score', 'string', 'a', 'int', 1)
            E.SendDelayEventByType2('score', 2, 'string', 'b', 'int', 2)
            """);
        // Sending only queues the event, so even the call without a delay has delivered nothing
        // yet.
        Assert.Empty(seen);
        EventDispatcher.Tick();
        Assert.Equal(["a1"], seen);
        // A delay of 2 lets two ticks pass: the first brings only a1, the second nothing new, and
        // the third b2.
        EventDispatcher.Tick();
        Assert.Equal(["a1"], seen);
        EventDispatcher.Tick();
        Assert.Equal(["a1", "b2"], seen);
    }

    [Theory]
    [InlineData("TriggerEventByName('drop', {1,2,3,4,5,6,7,8,9})", "Event trigger parameters of the largest only 8")]
    [InlineData("SendEventByName('drop', {1,2,3,4,5,6,7,8,9})", "Event send parameters of the largest only 8")]
    [InlineData("SendDelayEventByName('drop', 0, {1,2,3,4,5,6,7,8,9})", "Event delay send parameters of the largest only 8")]
    [InlineData("TriggerEventByName('drop', 1,2,3,4,5,6,7,8,9)", "Event trigger parameters of the largest only 8")]
    public void Nine_untyped_values_log_the_limit_and_raise_nothing(string call, string message)
    {
        m_Host.Do("calls = 0 QKg.EventLuaDispatcher.AddEventListenerByName('drop', function() calls = calls + 1 end, -1, nil)");

        m_Host.Do("QKg.EventLuaDispatcher." + call);
        // The two send forms deliver on a tick at the earliest, so without this one a count of
        // zero would prove nothing for them.
        EventDispatcher.Tick();

        // Nine values go over the limit of eight whether they come in one array or as separate
        // arguments, and each call logs a single error.
        Assert.Single(m_Host.Logged("[Error]", message));
        // Lua integers come back from `Eval` as long, so the expected numbers carry an L; a plain
        // int would not compare equal.
        Assert.Equal(0L, m_Host.Eval("calls"));
    }

    [Fact]
    public void Untyped_values_reach_script_listeners_after_the_owner_table_and_an_empty_array_raises_without_arguments()
    {
        // The listener stores the owner's name, then the number of event values, then the values
        // themselves. The two raises therefore leave { 'me', 0 } and { 'me', 2, 'fish', 4 }, which
        // the index pairs below pick apart.
        m_Host.Do("""
            got = {}
            owner = { name = 'me' }
            QKg.EventLuaDispatcher.AddEventListenerByName('drop', function(self, ...) got[#got + 1] = { self.name, select('#', ...), ... } end, -1, owner)
            QKg.EventLuaDispatcher.TriggerEventByName('drop', {})
            QKg.EventLuaDispatcher.TriggerEventByName('drop', { 'fish', 4 })
            """);

        Assert.Equal("me", m_Host.Eval("got[1][1]"));
        Assert.Equal(0L, m_Host.Eval("got[1][2]"));
        Assert.Equal(2L, m_Host.Eval("got[2][2]"));
        Assert.Equal("fish", m_Host.Eval("got[2][3]"));
        Assert.Equal(4L, m_Host.Eval("got[2][4]"));
    }

    [Fact]
    public void A_trigger_by_name_given_nil_for_its_values_delivers_no_argument()
    {
        // The empty owner table fills `self`, so `select('#', ...)` counts event values only. It
        // also counts nils, which is how a lone nil (0 values) is told from nil followed by 5 (2
        // values).
        m_Host.Do("""
            got = {}
            QKg.EventLuaDispatcher.AddEventListenerByName('drop', function(self, ...) got[#got + 1] = select('#', ...) end, -1, {})
            QKg.EventLuaDispatcher.TriggerEventByName('drop', nil)
            QKg.EventLuaDispatcher.TriggerEventByName('drop')
            QKg.EventLuaDispatcher.TriggerEventByName('drop', nil, 5)
            """);

        Assert.Equal(0L, m_Host.Eval("got[1]"));
        Assert.Equal(0L, m_Host.Eval("got[2]"));
        Assert.Equal(2L, m_Host.Eval("got[3]"));
    }

    [Fact]
    public void Send_delay_zero_delivers_on_the_next_tick_and_two_on_the_third()
    {
        // With nil as the owner no table is put in front, so the listener's first parameter is
        // already the event value.
        m_Host.Do("""
            log = {}
            local E = QKg.EventLuaDispatcher
            E.AddEventListenerByName('later', function(tag) log[#log + 1] = tag end, -1, nil)
            E.SendDelayEventByName('later', 0, { 'zero' })
            E.SendDelayEventByName('later', 2, { 'two' })
            """);

        EventDispatcher.Tick();
        Assert.Equal("zero", m_Host.Eval("table.concat(log, ',')"));
        // Nothing may arrive on this second tick; 'two' is due on the third.
        EventDispatcher.Tick();
        Assert.Equal("zero", m_Host.Eval("table.concat(log, ',')"));
        EventDispatcher.Tick();
        Assert.Equal("zero,two", m_Host.Eval("table.concat(log, ',')"));
    }

    [Theory]
    [InlineData("TriggerEventByType1('x', '', 1)", 0)]
    [InlineData("TriggerEventByType1('', 'int', 1)", 0)]
    [InlineData("TriggerEventByType1('x', 'System.Diagnostics.Process', 1)", 1)]
    public void A_typed_raise_with_an_empty_or_unknown_type_name_raises_nothing(string call, int parseErrors)
    {
        // The int listener on 'x' would fire if the unknown type name were ignored and the 1
        // passed on as an int.
        int fired = 0;
        EventDispatcher.AddEventListener<int>("x", _ => fired++);

        m_Host.Do("QKg.EventLuaDispatcher." + call);

        Assert.Equal(0, fired);
        // An empty event or type name is dropped without a parse error, while an unknown type name
        // logs exactly one.
        Assert.Equal(parseErrors, m_Host.Logged("[Error]", "TypeUtils parse type error").Length);
    }

    [Fact]
    public void An_untyped_raise_of_an_event_with_typed_native_listeners_raises_the_mismatch_into_the_script()
    {
        EventDispatcher.AddEventListener<int, Vector3>("drop", (_, _) => { });
        // The mismatch comes back as an error in the calling script, unlike an error inside a
        // script listener, which is logged and does not stop the raise.
        Assert.Contains("types of parameters are not match", m_Host.Fails("QKg.EventLuaDispatcher.TriggerEventByName('drop', { 1, 2 })"));
    }

    [Fact]
    public void Removing_by_function_takes_the_first_of_two_and_group_minus_one_removes_nothing()
    {
        // The total tells the cases apart: the first trigger runs both registrations (n = 2)
        // because group -1 removed none, and the second runs the one left (n = 3). Had the removal
        // by function taken both, n would stay at 2.
        m_Host.Do("""
            n = 0
            local E = QKg.EventLuaDispatcher
            function f() n = n + 1 end
            E.AddEventListenerByName('e', f, -1, nil)
            E.AddEventListenerByName('e', f, -1, nil)
            E.RemoveGroupEventListener(-1)
            E.TriggerEventByName('e')
            E.RemoveEventListenerByName('e', f)
            E.TriggerEventByName('e')
            """);

        Assert.Equal(3L, m_Host.Eval("n"));
    }

    [Fact]
    public void A_failing_script_listener_is_logged_and_the_next_listener_still_runs()
    {
        m_Host.Do("""
            ran = false
            local E = QKg.EventLuaDispatcher
            E.AddEventListenerByName('e', function() error('first fails') end, -1, nil)
            E.AddEventListenerByName('e', function() ran = true end, -1, nil)
            E.TriggerEventByName('e')
            """);

        // The failing listener was registered first, so `ran` turns true only if the raise goes on
        // past the error.
        Assert.Equal(true, m_Host.Eval("ran"));
        Assert.Single(m_Host.Logged("[Except]", "first fails"));
    }

    [Fact]
    public void The_tick_hook_is_kept_by_nil_and_cleared_by_unregister()
    {
        m_Host.Do("ticks = 0 QKg.EventLuaDispatcher.RegisterLuaTick(function() ticks = ticks + 1 end)");
        EventDispatcher.Tick();
        // Registering nil must not clear the hook, so the next tick still counts and brings
        // `ticks` to 2; only the tick after the unregister is missed.
        m_Host.Do("QKg.EventLuaDispatcher.RegisterLuaTick(nil)");
        EventDispatcher.Tick();
        m_Host.Do("QKg.EventLuaDispatcher.UnregisterLuaTick()");
        EventDispatcher.Tick();

        Assert.Equal(2L, m_Host.Eval("ticks"));
    }

    [Fact]
    public void Definitions_and_lookups_answer_from_the_bus()
    {
        Assert.Equal(true, m_Host.Eval("QKg.EventLuaDispatcher.DefineEvent(5, 'five')"));
        Assert.Equal(5L, m_Host.Eval("QKg.EventLuaDispatcher.GetEventID('five')"));
        Assert.Equal("five", m_Host.Eval("QKg.EventLuaDispatcher.GetEventName(5)"));
        // Failed lookups answer with -1 for an id and an empty string for a name, not with nil or
        // an error.
        Assert.Equal(-1L, m_Host.Eval("QKg.EventLuaDispatcher.GetEventID('none')"));
        Assert.Equal("", m_Host.Eval("QKg.EventLuaDispatcher.GetEventName(77)"));
    }
}
