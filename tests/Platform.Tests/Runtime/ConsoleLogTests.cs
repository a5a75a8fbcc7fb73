/*
 * Checks how ConsoleLog hands messages to MessageReceived: at once when the main thread logs, and
 * in the next frame when another thread does. The constructor silences the static sink and
 * subscribes a collector. Dispose puts the static state back before the base class cleans up, so
 * that it does not leak into later tests.
 */
using Platform.Runtime;

namespace Platform.Tests.Runtime;

public sealed class ConsoleLogTests : RuntimeTestBase
{
    private readonly List<(string Text, LogKind Kind, bool OnMain)> m_Received = new();
    private readonly List<string> m_Stacks = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink as it was before
    /// being replaced.
    /// </summary>
    private readonly Action<LogKind, string> m_OldSink = ConsoleLog.Sink;

    public ConsoleLogTests()
    {
        ConsoleLog.Sink = (_, _) => { };
        ConsoleLog.MessageReceived += OnMessage;
    }

    private void OnMessage(string text, string stack, LogKind kind)
    {
        m_Received.Add((text, kind, MainThread.IsMainThread));
        m_Stacks.Add(stack);
    }

    public override void Dispose()
    {
        ConsoleLog.MessageReceived -= OnMessage;
        ConsoleLog.Sink = m_OldSink;
        ConsoleLog.Enabled = true;
        base.Dispose();
    }

    [Fact]
    public void MessageFromAnotherThread_ReachesTheCallbackOnTheMainThreadInTheNextFrame()
    {
        var worker = new Thread(() => ConsoleLog.Warning("from worker"));
        worker.Start();
        // Once the worker has ended its message has been logged, so an empty list proves that
        // delivery is deferred.
        worker.Join();
        Assert.Empty(m_Received);

        Host.Step();
        Assert.Equal(new[] { ("from worker", LogKind.Warning, true) }, m_Received);
    }

    [Fact]
    public void Kinds_AndTheSwitch()
    {
        ConsoleLog.Log("a");
        ConsoleLog.Error("b");
        ConsoleLog.Exception(new InvalidOperationException("c"));
        ConsoleLog.Assert(true, "not raised");
        ConsoleLog.Assert(false, "d");
        ConsoleLog.Enabled = false;
        ConsoleLog.Error("hidden");
        // Six calls give four entries: a true assertion and a message logged while disabled leave
        // none.
        Assert.Equal(new[] { LogKind.Log, LogKind.Error, LogKind.Exception, LogKind.Assert }, m_Received.Select(m => m.Kind));
        Assert.All(m_Received, m => Assert.True(m.OnMain));
        Assert.Contains("c", m_Received[2].Text);
    }

    [Fact]
    public void StackText_NamesTheCaller_OnTheMainThreadAndFromAnotherThread()
    {
        ConsoleLog.Error("here");
        // A named method rather than a lambda, so that nameof can match it in the stack text.
        var worker = new Thread(WorkerCaller);
        worker.Start();
        worker.Join();
        Host.Step();
        Assert.Equal(2, m_Stacks.Count);
        Assert.Contains(nameof(StackText_NamesTheCaller_OnTheMainThreadAndFromAnotherThread), m_Stacks[0]);
        Assert.Contains(nameof(WorkerCaller), m_Stacks[1]);
    }

    private static void WorkerCaller() => ConsoleLog.Warning("there");
}
