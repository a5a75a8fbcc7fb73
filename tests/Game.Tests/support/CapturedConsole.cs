using Platform.Runtime;

namespace Game.Tests.support;

/// <summary>Collects what reaches the platform console while alive; restores the previous sink on dispose.</summary>
public sealed class CapturedConsole : IDisposable
{
    private readonly Action<LogKind, string> m_Previous;
    private readonly bool m_WasEnabled;
    private readonly List<(LogKind Kind, string Text)> m_Lines = new();

    public CapturedConsole()
    {
        m_Previous = ConsoleLog.Sink;
        m_WasEnabled = ConsoleLog.Enabled;
        ConsoleLog.Enabled = true;
        ConsoleLog.Sink = (kind, text) => { lock (m_Lines) m_Lines.Add((kind, text)); };
    }

    public IReadOnlyList<(LogKind Kind, string Text)> Lines
    {
        get { lock (m_Lines) return m_Lines.ToArray(); }
    }

    public int Count(string fragment) => Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Lines reported as errors or exceptions (an exception's line may carry only its message).</summary>
    public IEnumerable<string> Failures => Lines.Where(l => l.Kind is LogKind.Error or LogKind.Exception).Select(l => l.Text);

    public void Dispose()
    {
        ConsoleLog.Sink = m_Previous;
        ConsoleLog.Enabled = m_WasEnabled;
    }
}
