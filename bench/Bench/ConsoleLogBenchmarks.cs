using BenchmarkDotNet.Attributes;
using Platform.Runtime;

namespace Bench;

/// <summary>Cost of one console line on the main thread, with and without a message listener (the stack text is taken only for one).</summary>
[MemoryDiagnoser]
public class ConsoleLogBenchmarks
{
    private Action<LogKind, string> m_OldSink = ConsoleLog.Sink;

    [Params(false, true)]
    public bool Listening { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        MainThread.Bind();
        m_OldSink = ConsoleLog.Sink;
        ConsoleLog.Sink = static (_, _) => { };
        ConsoleLog.Enabled = true;
        if (Listening) ConsoleLog.MessageReceived += OnMessage;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ConsoleLog.MessageReceived -= OnMessage;
        ConsoleLog.Sink = m_OldSink;
    }

    private static void OnMessage(string text, string stack, LogKind kind) { }

    [Benchmark]
    public void Line() => ConsoleLog.Log("bench line");
}
