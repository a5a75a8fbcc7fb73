/*
 * Swaps ConsoleLog's sink for one that stores each line with its kind, so a test can read back
 * what was logged.
 */
using Platform.Runtime;

namespace Platform.Tests.support;

/// <summary>Collects what reaches the console sink while alive; Dispose puts the previous sink back.</summary>
public sealed class CapturedConsole : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink from before the
    /// swap.
    /// </summary>
    private readonly Action<LogKind, string> m_PreviousSink = ConsoleLog.Sink;
    private readonly List<(LogKind Kind, string Text)> m_Lines = new();

    public CapturedConsole() => ConsoleLog.Sink = (kind, text) => { lock (m_Lines) m_Lines.Add((kind, text)); };

    public IReadOnlyList<string> Errors => Of(LogKind.Error);

    public IReadOnlyList<string> Warnings => Of(LogKind.Warning);

    public IReadOnlyList<string> Exceptions => Of(LogKind.Exception);

    private string[] Of(LogKind kind)
    {
        // Returns a snapshot; lines logged later need a new read.
        lock (m_Lines) return m_Lines.Where(l => l.Kind == kind).Select(l => l.Text).ToArray();
    }

    public void Dispose() => ConsoleLog.Sink = m_PreviousSink;
}
