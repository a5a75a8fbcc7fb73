/*
 * Swaps the static ConsoleLog.Sink for one that only queues, so lines written meanwhile do not
 * reach the previous sink; captures that overlap must be disposed in reverse order, or an outdated
 * sink is put back.
 */
using System.Collections.Concurrent;
using Platform.Runtime;

namespace QKg.Tests;

/// <summary>Collects every console line (from any thread) while alive, then restores the sink.</summary>
public sealed class CapturedConsole : IDisposable
{
    private readonly Action<LogKind, string> m_Previous;
    private readonly ConcurrentQueue<(LogKind Kind, string Text)> m_Lines = new();

    public CapturedConsole()
    {
        m_Previous = ConsoleLog.Sink;
        ConsoleLog.Sink = (kind, text) => m_Lines.Enqueue((kind, text));
    }

    /// <summary>
    /// A copy taken at the call; later lines do not appear in it.
    /// </summary>
    public IReadOnlyList<(LogKind Kind, string Text)> Lines => m_Lines.ToArray();

    public bool Has(string fragment) => m_Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => m_Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => ConsoleLog.Sink = m_Previous;
}
