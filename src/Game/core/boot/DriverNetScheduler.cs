using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The connectors' scheduler while the driver runs: one-shot timers are real-time timers of
/// <see cref="TimerManager"/>, tasks run on <see cref="DriverAssistant"/>.
/// </summary>
public sealed class DriverNetScheduler : INetScheduler
{
    public float GameTime => (float)Time.GameTime;

    public int After(uint milliseconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return (int)TimerManager.AddTimer(milliseconds, action);
    }

    public void Cancel(int timerId)
    {
        if (timerId > 0) TimerManager.RemoveTimer((uint)timerId);
    }

    public object? TaskOn(IEnumerator? routine) => routine == null ? null : DriverAssistant.TaskOn(Translate(routine));

    public void TaskOff(object? task)
    {
        if (task is TaskHandle handle) DriverAssistant.TaskOff(handle);
    }

    // The engine's task runner knows its own waits, not the net layer's.
    private static IEnumerator Translate(IEnumerator routine)
    {
        while (routine.MoveNext())
            yield return routine.Current is NetWaitSeconds wait ? new WaitForSeconds(wait.Seconds) : routine.Current;
    }
}
