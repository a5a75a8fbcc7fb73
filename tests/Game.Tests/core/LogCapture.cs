/*
 * Replaces the static ConsoleLog.Sink with one that stores each text, and puts the previous sink
 * back on Dispose, so nested captures must end in reverse order. Writers and readers share a lock,
 * and readers get a copy.
 */
using Platform.Runtime;

namespace QKg.Tests.Core;

/// <summary>Collects what reaches the platform console while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogKind, string> m_Previous;
    private readonly List<string> m_Lines = new();

    public LogCapture()
    {
        m_Previous = ConsoleLog.Sink;
        ConsoleLog.Sink = (_, text) =>
        {
            lock (m_Lines) m_Lines.Add(text);
        };
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (m_Lines) return m_Lines.ToArray();
        }
    }

    public bool Contains(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose() => ConsoleLog.Sink = m_Previous;
}
