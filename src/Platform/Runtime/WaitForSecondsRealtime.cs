namespace Platform.Runtime;

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double m_Until;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin() => m_Until = Time.RealtimeSinceStartup + Seconds;
    internal override bool IsDone => Time.RealtimeSinceStartup >= m_Until;
}
