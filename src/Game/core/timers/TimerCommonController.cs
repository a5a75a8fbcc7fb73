using Platform.Runtime;

namespace QKg;

/// <summary>The real-time clock: advanced by the whole milliseconds measured since the previous tick, the fraction carried.</summary>
public sealed class TimerCommonController : TimerControllerBase
{
    private ITimeSource? m_Source;
    private bool m_Running;
    private double m_LastReading;

    public TimerCommonController(ITimeSource? source = null) => m_Source = source;

    /// <summary>Where real time is read (seconds); null reads the platform's real time since start.</summary>
    public ITimeSource? TimeSource
    {
        get => m_Source;
        set
        {
            m_Source = value;
            m_Running = false;
        }
    }

    protected override void TickElapsed()
    {
        double now = m_Source?.Now ?? Time.RealtimeSinceStartup;
        if (!m_Running)
        {
            // The measurement starts at the first tick, which therefore adds nothing.
            m_Running = true;
            m_LastReading = now;
            return;
        }
        // The small bias keeps exact steps such as 0.035 s from rounding down to 34 ms.
        double elapsed = Math.Floor((now - m_LastReading) * 1000.0 + 1e-6);
        if (elapsed <= 0) return;
        // The fraction of a millisecond is carried into the next tick, not dropped: dropping it
        // would run the clock slow by up to one millisecond per frame (4 % at 60 frames a second).
        m_LastReading += elapsed / 1000.0;
        AdvanceClock((ulong)elapsed);
    }
}
