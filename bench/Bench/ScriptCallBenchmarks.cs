using BenchmarkDotNet.Attributes;
using KeraLua;
using QKg;

namespace Bench;

/// <summary>
/// Calls across the script border: a native hook into a script with two arguments, and a script calling a native
/// service. Each beside the same call on a bare Lua state with no budget: the hook through a protected call with a
/// traceback handler, the service through a wrapper of the same shape around a bare native function, found in a
/// plain table, and found as the environment finds it, through a closed class table (an empty table whose metatable
/// gives the members), which shows what the native side costs beside the lookup.
/// </summary>
[MemoryDiagnoser]
public class ScriptCallBenchmarks
{
    private ScriptEnvironment m_Env = null!;
    private Action<int, int> m_Hook = null!;
    private Action<int, string> m_TextHook = null!;
    private ScriptFunction m_ServiceLoop = null!;

    private Lua m_Raw = null!, m_RawClosed = null!;
    private LuaFunction m_RawService = null!;
    private int m_RawHandler, m_RawHook, m_RawTextHook, m_RawServiceLoop;
    private int m_RawClosedHandler, m_RawClosedServiceLoop;

    [GlobalSetup]
    public void Setup()
    {
        m_Env = new ScriptEnvironment();
        m_Env.RegisterFunction("QKg.ScriptBridge", "PlatformId", c => c.Push(ScriptBridge.PlatformId()));
        var results = m_Env.DoString(Chunk, "bench");
        m_Hook = ((ScriptFunction)results[0]!).Run;
        m_TextHook = ((ScriptFunction)results[1]!).Run;
        m_ServiceLoop = (ScriptFunction)results[2]!;
        SetupRaw();
    }

    private const string Chunk = """
        local sum = 0
        local Bridge = QKg.ScriptBridge
        return function(a, b) sum = sum + a + b end,
               function(id, text) sum = sum + id + #text end,
               function(n) for i = 1, n do sum = sum + Bridge.PlatformId() end end
        """;

    private void SetupRaw()
    {
        m_RawService = handle =>
        {
            Lua.FromIntPtr(handle).PushInteger(ScriptBridge.PlatformId());
            return 1;
        };
        m_Raw = NewRawState("{ PlatformId = wrap(native) }", out m_RawHandler, out m_RawServiceLoop, out m_RawTextHook, out m_RawHook);
        m_RawClosed = NewRawState("setmetatable({}, { __index = { PlatformId = wrap(native) }, __newindex = error, __metatable = false })",
            out m_RawClosedHandler, out m_RawClosedServiceLoop, out _, out _);
    }

    // A bare state with the service wrapped in the bridge table the expression makes; gives its handler and the
    // benchmark chunk's functions as references.
    private Lua NewRawState(string bridge, out int handler, out int serviceLoop, out int textHook, out int hook)
    {
        var L = new Lua();
        string wrapper = """
            local native = ...
            local ERR = {}
            local function pass(first, ...)
              if first == ERR then error((...), 2) end
              return first, ...
            end
            local function wrap(f) return function(...) return pass(f(...)) end end
            local traceback = debug.traceback
            QKg = { ScriptBridge = BRIDGE }
            return function(m) return traceback(tostring(m), 2) end
            """.Replace("BRIDGE", bridge);
        if (L.LoadString(wrapper, "=raw") != LuaStatus.OK) throw new InvalidOperationException(L.ToString(-1, false));
        L.PushCFunction(m_RawService);
        if (L.PCall(1, 1, 0) != LuaStatus.OK) throw new InvalidOperationException(L.ToString(-1, false));
        handler = L.Ref(LuaRegistry.Index);
        if (L.LoadString(Chunk, "=bench") != LuaStatus.OK || L.PCall(0, 3, 0) != LuaStatus.OK)
            throw new InvalidOperationException(L.ToString(-1, false));
        serviceLoop = L.Ref(LuaRegistry.Index);
        textHook = L.Ref(LuaRegistry.Index);
        hook = L.Ref(LuaRegistry.Index);
        return L;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Env.Dispose();
        m_Raw.Dispose();
        m_RawClosed.Dispose();
    }

    [Benchmark]
    public void HookCallTwoInts() => m_Hook(7, 9);

    [Benchmark]
    public void RawHookCallTwoInts()
    {
        var L = m_Raw;
        int top = L.GetTop();
        L.RawGetInteger(LuaRegistry.Index, m_RawHandler);
        L.RawGetInteger(LuaRegistry.Index, m_RawHook);
        L.PushInteger(7);
        L.PushInteger(9);
        if (L.PCall(2, 0, top + 1) != LuaStatus.OK) throw new InvalidOperationException(L.ToString(-1, false));
        L.SetTop(top);
    }

    [Benchmark]
    public void HookCallIntAndText() => m_TextHook(7, "UIShop");

    [Benchmark]
    public void RawHookCallIntAndText()
    {
        var L = m_Raw;
        int top = L.GetTop();
        L.RawGetInteger(LuaRegistry.Index, m_RawHandler);
        L.RawGetInteger(LuaRegistry.Index, m_RawTextHook);
        L.PushInteger(7);
        L.PushString("UIShop");
        if (L.PCall(2, 0, top + 1) != LuaStatus.OK) throw new InvalidOperationException(L.ToString(-1, false));
        L.SetTop(top);
    }

    /// <summary>1000 service calls from one script loop; divide by 1000 for one call.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void ServiceCallFromScript() => m_ServiceLoop.Call(1000);

    [Benchmark(OperationsPerInvoke = 1000)]
    public void RawServiceCallFromScript() => RunServiceLoop(m_Raw, m_RawHandler, m_RawServiceLoop);

    [Benchmark(OperationsPerInvoke = 1000)]
    public void RawServiceCallThroughClosedTable() => RunServiceLoop(m_RawClosed, m_RawClosedHandler, m_RawClosedServiceLoop);

    private static void RunServiceLoop(Lua L, int handler, int loop)
    {
        int top = L.GetTop();
        L.RawGetInteger(LuaRegistry.Index, handler);
        L.RawGetInteger(LuaRegistry.Index, loop);
        L.PushInteger(1000);
        if (L.PCall(1, 0, top + 1) != LuaStatus.OK) throw new InvalidOperationException(L.ToString(-1, false));
        L.SetTop(top);
    }
}
