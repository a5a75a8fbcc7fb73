/*
 * Checks what scripts can reach from inside a ScriptHost and how functions, tables and native
 * objects cross between script and native code. xUnit makes a new instance for each test, so the
 * host in m_Host, and the script globals a test sets, belong to that test alone. A test runs
 * script text through Do, Eval or Fails, then reads back a value, a global such as seen, or the
 * error message. The lifetime tests take Env.ReferenceCount as a baseline and compare it again
 * after a Tick or Collect, because a release need not show in the count before that.
 */
using QKg;

namespace Game.Tests.script;

public sealed class ScriptEnvironmentTests : IDisposable
{
    private readonly ScriptHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData("luanet")]
    [InlineData("import_type")]
    [InlineData("load_assembly")]
    [InlineData("CLRPackage")]
    [InlineData("import")]
    [InlineData("make_object")]
    [InlineData("get_method_bysig")]
    [InlineData("ctype")]
    [InlineData("os.execute")]
    [InlineData("os.exit")]
    [InlineData("os.getenv")]
    [InlineData("os.remove")]
    [InlineData("io")]
    [InlineData("package.loadlib")]
    [InlineData("package.searchpath")]
    [InlineData("debug")]
    [InlineData("dofile")]
    [InlineData("loadfile")]
    [InlineData("string.dump")]
    public void Facilities_that_reach_the_machine_or_the_runtime_are_gone(string name)
    {
        // A plain name is looked up as a global and a dotted one as a field of its library, so a
        // missing member reads as nil just like a missing global.
        Assert.Null(m_Host.Eval(name));
    }

    [Theory]
    [InlineData("require 'io'")]
    [InlineData("require 'debug'")]
    [InlineData("require 'luanet'")]
    [InlineData("require 'System'")]
    public void Libraries_removed_from_the_globals_cannot_be_required_back(string chunk)
    {
        // Standard Lua also keeps loaded libraries in package.loaded, so clearing only the global
        // would still let require hand the library back.
        Assert.Contains("not found", m_Host.Fails(chunk));
    }

    [Fact]
    public void Binary_chunks_are_refused_whatever_mode_is_asked_for()
    {
        // On refusal load returns nil and a message, hence select(2, ...). The script asks for
        // mode 'b', yet the message names 't': the caller's mode is overridden, not just
        // defaulted.
        Assert.Equal("attempt to load a binary chunk (mode is 't')",
            m_Host.Eval("select(2, load('\\27Lua\\84\\0', 'x', 'b'))"));
        Assert.Equal(3L, m_Host.Eval("load('return 3')()"));
        // An environment given as nil is still given.
        Assert.Contains("attempt to index a nil value", m_Host.Fails("return load('return print', 'x', 't', nil)()"));
    }

    [Fact]
    public void Native_objects_show_scripts_only_the_members_of_the_class_table()
    {
        m_Host.Do("list = QKg.ScriptBridge.CreateIntList() list:Add(4) list:Add(9)");

        Assert.Equal(2L, m_Host.Eval("list.Count"));
        Assert.Equal(2L, m_Host.Eval("#list"));
        // Get counts from zero, unlike a Lua table: after adding 4 and 9, index 1 holds 9.
        Assert.Equal(9L, m_Host.Eval("list:Get(1)"));
        // Reading a member outside the class table gives nil without an error, while the write to
        // Capacity below raises one.
        foreach (var member in new[] { "GetType", "ToString", "Capacity", "Equals", "ToArray" })
            Assert.Null(m_Host.Eval("list." + member));
        // False, not nil, means a metatable is there but its __metatable field hides it, so a
        // script can't take it and change it.
        Assert.Equal(false, m_Host.Eval("getmetatable(list)"));
        Assert.Contains("no writable fields", m_Host.Fails("list.Capacity = 100"));
        Assert.Contains("table expected, got userdata", m_Host.Fails("setmetatable(list, {})"));
        Assert.Equal("userdata", m_Host.Eval("type(list)"));
    }

    [Fact]
    public void Byte_arrays_reach_scripts_as_the_native_array_with_its_length()
    {
        var receiver = new NetDataLuaReceiver();
        m_Host.Do("""
            seen = {}
            receiver = { TryResponseJson = function() return true end,
                         TryResponseBytes = function(self, b) seen = { b.Length, #b, b[0], b[2], b[3], type(b) } return true end }
            QKg.ScriptBridge.RegisterNetDataLuaReceiverFunc(receiver)
            """);

        Assert.True(receiver.TryResponse([7, 8, 9]));

        // Native indexes start at zero, so b[0] is 7 and b[2] is 9, while b[3] lies past the end
        // and gives nil, not an exception. That nil leaves a hole in seen, so the six slots are
        // read by number and not by the table's length.
        Assert.Equal([3L, 3L, 7L, 9L, null, "userdata"], Enumerable.Range(1, 6).Select(i => m_Host.Eval("seen[" + i + "]")));
    }

    [Fact]
    public void A_hook_that_replaces_a_script_function_gives_the_old_one_back_at_once()
    {
        // Leftovers of earlier script work are collected first, so that they can't lower the count
        // between the baseline and the checks.
        m_Host.Collect();
        int before = m_Host.Env.ReferenceCount;
        m_Host.Do("f1 = function() end f2 = function() end QKg.LuaListen.Fire = f1");
        Assert.Equal(before + 1, m_Host.Env.ReferenceCount);

        // Replacing f1 must give its reference back, and setting f2 a second time must neither add
        // a reference nor drop the one in use, so the count stays at one above the baseline.
        m_Host.Do("QKg.LuaListen.Fire = f2 QKg.LuaListen.Fire = f2");
        // Only Tick runs before the count, with no Collect, so the release has to come from the
        // assignment itself.
        m_Host.Env.Tick();
        Assert.Equal(before + 1, m_Host.Env.ReferenceCount);
        Assert.Equal(true, m_Host.Eval("QKg.LuaListen.Fire == f2"));

        // This hook passes through f1 and f2 and ends empty. Fire still holds f2, so clearing it
        // here must leave that one reference standing.
        m_Host.Do("QKFishing.LuaHelper.SceneMgr.OnSwitch = f1 QKFishing.LuaHelper.SceneMgr.OnSwitch = f2 QKFishing.LuaHelper.SceneMgr.OnSwitch = nil");
        m_Host.Env.Tick();
        Assert.Equal(before + 1, m_Host.Env.ReferenceCount);

        // A function a hook held stays usable elsewhere after the hook lets it go.
        m_Host.Do("hits = 0 f3 = function() hits = hits + 1 end QKg.EventLuaDispatcher.AddEventListenerByName('drop', f3, -1, nil) QKg.LuaListen.Fire = f3 QKg.LuaListen.Fire = nil");
        m_Host.Env.Tick();
        m_Host.Do("QKg.EventLuaDispatcher.TriggerEventByName('drop')");
        Assert.Equal(1L, m_Host.Eval("hits"));
        Assert.Null(m_Host.Eval("QKg.LuaListen.Fire"));
    }

    [Fact]
    public void Class_tables_are_closed_to_changes_other_than_their_hook_fields()
    {
        Assert.Equal(false, m_Host.Eval("getmetatable(QKg.ScriptBridge)"));
        Assert.Contains("can't be set", m_Host.Fails("QKg.ScriptBridge.PlatformId = function() return 9 end"));
        Assert.Equal(2L, m_Host.Eval("QKg.ScriptBridge.PlatformId()"));
        // rawget skips the metatable, so nil here shows that the function isn't stored in the
        // table itself, although the normal read above finds it.
        Assert.Null(m_Host.Eval("rawget(QKg.ScriptBridge, 'PlatformId')"));
    }

    [Fact]
    public void A_bad_argument_is_raised_at_the_scripts_call_and_the_call_can_be_caught()
    {
        string message = m_Host.Fails("QKg.ScriptBridge.RegisterConnectorElement('k', 'http', 1, 2)");
        // The message starts with the chunk name and line of the script's call, so the error
        // points at the script and not at native code.
        Assert.Contains("test:1:", message);
        Assert.Contains("bad argument #2 to 'QKg.ScriptBridge.RegisterConnectorElement' (number expected, got string)", message);
        Assert.Equal(false, m_Host.Eval("pcall(QKg.ScriptBridge.RegisterConnectorElement, 'k', {})"));
    }

    [Fact]
    public void Native_functions_work_inside_coroutines()
    {
        Assert.Equal(2L, m_Host.Eval("coroutine.wrap(function() coroutine.yield(QKg.ScriptBridge.PlatformId()) end)()"));
        // The listener is added inside a coroutine that then yields. The native trigger below
        // arrives while that coroutine is suspended, so the callback must not depend on it
        // running.
        m_Host.Do("""
            co = coroutine.create(function()
              QKg.EventLuaDispatcher.AddEventListenerByName('tick', function(v) seen = v end, -1, nil)
              coroutine.yield()
              QKg.EventLuaDispatcher.TriggerEventByName('tick', { 5 })
            end)
            coroutine.resume(co)
            """);
        EventDispatcher.TriggerEvent<object?>("tick", 3L);
        Assert.Equal(3L, m_Host.Eval("seen"));
        // Resuming triggers the event from within the coroutine. The argument table { 5 } is
        // unpacked, so the listener gets 5 and not a table.
        m_Host.Do("coroutine.resume(co)");
        Assert.Equal(5L, m_Host.Eval("seen"));
    }

    [Fact]
    public void A_released_table_is_no_longer_called_and_its_reference_is_given_back()
    {
        m_Host.Do("calls = 0 owner = { } function onEvent(self, v) calls = calls + 1 end");
        m_Host.Collect();
        int before = m_Host.Env.ReferenceCount;

        m_Host.Do("QKg.EventLuaDispatcher.AddEventListenerByName('hit', onEvent, 7, owner)");
        // Two references are added, one for the function and one for the owner table, which is
        // passed to onEvent as self.
        Assert.Equal(before + 2, m_Host.Env.ReferenceCount);
        EventDispatcher.TriggerEvent<object?>("hit", 1L);
        Assert.Equal(1L, m_Host.Eval("calls"));

        // 7 is the group given when the listener was added. The second trigger must leave calls at
        // 1.
        m_Host.Do("QKg.EventLuaDispatcher.RemoveGroupEventListener(7)");
        EventDispatcher.TriggerEvent<object?>("hit", 1L);
        Assert.Equal(1L, m_Host.Eval("calls"));

        m_Host.Collect();
        Assert.Equal(before, m_Host.Env.ReferenceCount);
    }

    [Fact]
    public void A_give_back_from_another_thread_waits_for_the_maintenance_step()
    {
        var table = (ScriptTable)m_Host.Eval("{ }")!;
        int held = m_Host.Env.ReferenceCount;

        // Dispose on a foreign thread only queues the release. Join makes sure it has been queued
        // before the counts are read.
        var worker = new Thread(table.Dispose);
        worker.Start();
        worker.Join();

        Assert.Equal(1, m_Host.Env.PendingReleaseCount);
        Assert.Equal(held, m_Host.Env.ReferenceCount);
        // The static Tick must reach this host's environment: the pending count goes from 1 to 0,
        // and only then does the reference count drop by one.
        LuaParser.Tick();
        Assert.Equal(0, m_Host.Env.PendingReleaseCount);
        Assert.Equal(held - 1, m_Host.Env.ReferenceCount);
    }

    [Fact]
    public void The_same_function_handed_in_twice_is_one_native_callback()
    {
        var first = (ScriptFunction)m_Host.Eval("print")!;
        var second = (ScriptFunction)m_Host.Eval("print")!;
        Assert.Same(first, second);
        // Delegates are equal when target and method are, so handing out one ScriptFunction per
        // script function lets a listener be found again by a delegate made later.
        Assert.Equal(new EventLua.LuaFunc(first.RunArray), new EventLua.LuaFunc(second.RunArray));
        Assert.NotSame(first, m_Host.Eval("tostring"));
    }

    /// <summary>
    /// Each row holds a label, the call, the text echo should leave in seen, and the expected
    /// truth. The text is the argument count followed by the arguments, so Call(7) gives "1,7".
    /// Forms without a result return false as a filler. CallBool follows Lua's truth rule, where
    /// only false and nil are false, so CallBool(0, 1) is true.
    /// </summary>
    public static TheoryData<string, Func<ScriptFunction, bool>, string, bool> CallForms => new()
    {
        { "no argument", f => { f.Call(); return false; }, "0", false },
        { "one", f => { f.Call(7); return false; }, "1,7", false },
        { "two of two kinds", f => { f.Call(1, "x"); return false; }, "2,1,x", false },
        { "three", f => { f.Call(1, 2.5f, true); return false; }, "3,1,2.5,true", false },
        { "contained three", f => { f.Run(5L, "y", false); return false; }, "3,5,y,false", false },
        { "a list with a gap", f => { f.CallArray(new object?[] { "a", null, 3 }); return false; }, "3,a,nil,3", false },
        { "no list", f => { f.CallArray(null); return false; }, "0", false },
        { "a truth from false", f => f.CallBool(false), "1,false", false },
        { "a truth from nil", f => f.CallBool<string?>(null), "1,nil", false },
        { "a truth from zero", f => f.CallBool(0, 1), "2,0,1", true },
        { "a truth from a text", f => f.RunBool("t"), "1,t", true },
        { "texts with a zero byte, other scripts and none", f => { f.Call("a\0b", "倍率", ""); return false; }, "3,a\0b,倍率,", false },
        { "a text longer than a short one", f => { f.Call(new string('长', 100)); return false; }, "1," + new string('长', 100), false },
        { "a text as an object", f => { f.Call<object>("obj"); return false; }, "1,obj", false },
    };

    [Theory]
    [MemberData(nameof(CallForms))]
    public void Each_call_form_hands_its_arguments_in_order_and_gives_the_first_result(string form, Func<ScriptFunction, bool> call,
        string expected, bool result)
    {
        // select('#', ...) counts nil arguments too, and tostring turns them into text, so parts
        // has no holes: "a", null, 3 becomes "3,a,nil,3". Returning all arguments lets the truth
        // forms judge the first.
        var echo = (ScriptFunction)m_Host.Eval("""
            function(...)
              local parts = { select('#', ...) }
              for i = 1, parts[1] do parts[#parts + 1] = tostring((select(i, ...))) end
              seen = table.concat(parts, ',')
              return ...
            end
            """)!;
        var fails = (ScriptFunction)m_Host.Eval("function() error('no') end")!;

        // Twice, with a failed call between: a call leaves nothing behind for the next one.
        for (int round = 0; round < 2; round++)
        {
            Assert.True(result == call(echo), form);
            Assert.Equal(expected, m_Host.Eval("seen"));
            Assert.Throws<ScriptException>(() => fails.Call(1, 2));
        }
    }

    [Fact]
    public void A_script_failure_in_a_contained_call_is_logged_once_and_the_caller_goes_on()
    {
        var f = (ScriptFunction)m_Host.Eval("function(a, b) error('bad ' .. a .. b) end")!;

        f.Run(1, "x");

        // Checked before Call runs below, so the single line can only come from Run, which logs
        // the error where Call throws it.
        Assert.Single(m_Host.Logged("[Except]", "bad 1x"));
        Assert.Contains("bad 1x", Assert.Throws<ScriptException>(() => f.Call(1, "x")).Message);
    }

    [Fact]
    public void Handles_of_destroyed_scene_objects_are_dropped_by_the_maintenance_step()
    {
        using var runtime = new HeadlessRuntime();
        var obj = new Platform.Runtime.SceneObject("kept");
        m_Host.Env.RegisterFunction("Test.Objects", "Get", c => c.PushValue(obj));
        m_Host.Do("held = Test.Objects.Get()");
        Assert.Equal(false, m_Host.Eval("YJ.LuaHelper.Util.IsNull(held)"));

        Platform.Runtime.SceneObject.Destroy(obj);
        runtime.Step();
        // The order matters: the object is destroyed, the runtime takes a step, and then the
        // maintenance step drops the handle. The script still keeps held, which must now count as
        // null.
        LuaParser.Tick();

        Assert.Equal(true, m_Host.Eval("YJ.LuaHelper.Util.IsNull(held)"));
        Assert.Equal(true, m_Host.Eval("YJ.LuaHelper.Util.IsNull(nil)"));
    }
}
