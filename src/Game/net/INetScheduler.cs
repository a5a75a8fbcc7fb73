using System.Collections;

namespace QKg;

/// <summary>
/// The clocks, one-shot timers and per-frame tasks the connectors use; injectable so that tests step time.
/// </summary>
public interface INetScheduler
{
    /// <summary>Scaled game seconds, read on the main thread.</summary>
    float GameTime { get; }

    /// <summary>Runs the action once on the main thread after the given real-time milliseconds; returns its id.</summary>
    int After(uint milliseconds, Action action);

    /// <summary>Forgets a pending one-shot timer; unknown or spent ids are ignored.</summary>
    void Cancel(int timerId);

    /// <summary>Starts a task resumed once per frame; yield null for the next frame or a <see cref="NetWaitSeconds"/>.</summary>
    object? TaskOn(IEnumerator? routine);

    void TaskOff(object? task);
}
