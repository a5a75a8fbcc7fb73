/*
 * Begin fixes the end on the scaled game clock and IsDone compares against it, so each Begin
 * restarts the wait.
 */
namespace Platform.Runtime;

/// <summary>Waits the given game (scaled) seconds.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double m_Until;

    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin() => m_Until = Time.GameTime + Seconds;
    internal override bool IsDone => Time.GameTime >= m_Until;
}
