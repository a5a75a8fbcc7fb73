using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// Collects what reaches the platform console (from any thread) while alive, with the console switched on;
/// with <c>logLines</c> also the logger's accepted line texts. Dispose restores the sink, the switch and the observer.
/// </summary>
public sealed class CapturedConsole : IDisposable
{
    private readonly Action<LogKind, string> m_PreviousSink;
    private readonly bool m_WasEnabled;
    private readonly bool m_ObservesLog;
    private readonly Action<string>? m_PreviousObserver;
    private readonly List<(LogKind Kind, string Text)> m_Lines = new();
    private readonly List<string> m_LogLines = new();

    public CapturedConsole(bool logLines = false)
    {
        m_PreviousSink = ConsoleLog.Sink;
        m_WasEnabled = ConsoleLog.Enabled;
        ConsoleLog.Enabled = true;
        ConsoleLog.Sink = (kind, text) => { lock (m_Lines) m_Lines.Add((kind, text)); };
        m_ObservesLog = logLines;
        if (!logLines) return;
        m_PreviousObserver = LogManager.LineObserver;
        LogManager.LineObserver = line =>
        {
            lock (m_LogLines) m_LogLines.Add(line);
            m_PreviousObserver?.Invoke(line);
        };
    }

    /// <summary>Console messages with their kinds, in arrival order.</summary>
    public IReadOnlyList<(LogKind Kind, string Text)> Lines
    {
        get { lock (m_Lines) return m_Lines.ToArray(); }
    }

    public IReadOnlyList<string> Texts => Lines.Select(l => l.Text).ToArray();

    /// <summary>Logger line texts as handed to the writer ("[Info]..." without the time stamp); empty unless asked for.</summary>
    public IReadOnlyList<string> LogLines
    {
        get { lock (m_LogLines) return m_LogLines.ToArray(); }
    }

    public bool Has(string fragment) => Count(fragment) > 0;

    public int Count(string fragment) => Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Messages reported as errors or exceptions (an exception's message may carry only its text).</summary>
    public IEnumerable<string> Failures => Lines.Where(l => l.Kind is LogKind.Error or LogKind.Exception).Select(l => l.Text);

    public void Dispose()
    {
        ConsoleLog.Sink = m_PreviousSink;
        ConsoleLog.Enabled = m_WasEnabled;
        if (m_ObservesLog) LogManager.LineObserver = m_PreviousObserver;
    }
}
