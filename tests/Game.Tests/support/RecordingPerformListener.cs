using QKg;

namespace Game.Tests.support;

/// <summary>A perform-event listener under a chosen name that records what it is handed and how often it is started and stopped.</summary>
public sealed class RecordingPerformListener : IPerformEventListener
{
    private readonly string m_Name;

    public RecordingPerformListener(string name) => m_Name = name;

    public List<PerformEventParameter> Triggered { get; } = new();
    public int Initialized { get; private set; }
    public int Exited { get; private set; }

    public string Name() => m_Name;

    public void Initialize() => Initialized++;

    public void Exit() => Exited++;

    public void Trigger(PerformEventParameter parameter) => Triggered.Add(parameter);
}
