using BenchmarkDotNet.Attributes;
using QKg;

namespace Bench;

/// <summary>Calls across the script border: a native hook into a script with two arguments, and a script calling a native service.</summary>
[MemoryDiagnoser]
public class ScriptCallBenchmarks
{
    private ScriptEnvironment m_Env = null!;
    private Action<int, int> m_Hook = null!;
    private Action<int, string> m_TextHook = null!;
    private ScriptFunction m_ServiceLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Env = new ScriptEnvironment();
        m_Env.RegisterFunction("QKg.ScriptBridge", "PlatformId", c => c.Push(ScriptBridge.PlatformId()));
        var results = m_Env.DoString("""
            local sum = 0
            local Bridge = QKg.ScriptBridge
            return function(a, b) sum = sum + a + b end,
                   function(id, text) sum = sum + id + #text end,
                   function(n) for i = 1, n do sum = sum + Bridge.PlatformId() end end
            """, "bench");
        m_Hook = ((ScriptFunction)results[0]!).Run;
        m_TextHook = ((ScriptFunction)results[1]!).Run;
        m_ServiceLoop = (ScriptFunction)results[2]!;
    }

    [GlobalCleanup]
    public void Cleanup() => m_Env.Dispose();

    [Benchmark]
    public void HookCallTwoInts() => m_Hook(7, 9);

    [Benchmark]
    public void HookCallIntAndText() => m_TextHook(7, "UIShop");

    /// <summary>1000 service calls from one script loop; divide by 1000 for one call.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void ServiceCallFromScript() => m_ServiceLoop.Call(1000);
}
