using Game.Tests.core;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// A fresh environment whose "PerformEvent" table is the given text, with a recording listener registered under each
/// trigger-mode name in place of the game's own; the log lines are captured. Dispose forgets the events and listeners.
/// </summary>
public sealed class PerformEventFixture : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public PerformEventFixture(string? table)
    {
        PerformEventInfoManager.ResetForTests();
        JsonParser.ResetForTests();
        JsonParser.CacheFolderSource = () => m_Env.CacheFolder;
        JsonParser.ShippedTableSource = file => file == "PerformEvent.json" && table != null ? table : "";
        Log = new CapturedConsole(logLines: true);
        var factory = PerformEventListenerFactory.GetSingleton();
        foreach (var mode in Enum.GetNames<PerformTriggerMode>())
        {
            var listener = new RecordingPerformListener(mode);
            Listeners[mode] = listener;
            factory.RegisterListener(listener);
        }
    }

    public CapturedConsole Log { get; }

    /// <summary>The recording listener of each trigger-mode name.</summary>
    public Dictionary<string, RecordingPerformListener> Listeners { get; } = new(StringComparer.Ordinal);

    public IEnumerable<PerformEventParameter> AllTriggered => Listeners.Values.SelectMany(l => l.Triggered);

    public int Count(string level, string fragment) =>
        Log.LogLines.Count(l => l.StartsWith(level, StringComparison.Ordinal) && l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        PerformEventInfoManager.ResetForTests();
        JsonParser.ResetForTests();
        m_Env.Dispose();
    }
}
