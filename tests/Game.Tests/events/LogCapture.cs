/*
 * Redirects the shared ConsoleLog sink into a list and switches logging on until disposed, so
 * tests can count messages by a fragment of their text.
 */
using Platform.Runtime;

namespace QKg.Tests;

/// <summary>Collects console output while alive; restores the previous sink on dispose.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogKind, string> m_Previous;
    private readonly bool m_WasEnabled;

    public List<string> Lines { get; } = new();

    public LogCapture()
    {
        // Saved before being overwritten; nested captures must be disposed in reverse order, or an
        // older sink comes back.
        m_Previous = ConsoleLog.Sink;
        m_WasEnabled = ConsoleLog.Enabled;
        ConsoleLog.Enabled = true;
        ConsoleLog.Sink = (_, text) => Lines.Add(text);
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        ConsoleLog.Sink = m_Previous;
        ConsoleLog.Enabled = m_WasEnabled;
    }
}
