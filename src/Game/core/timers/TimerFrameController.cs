using Platform.Runtime;

namespace QKg;

/// <summary>The fixed-step clock: each tick adds the fixed simulation step in milliseconds.</summary>
public sealed class TimerFrameController : TimerControllerBase
{
    protected override void TickElapsed()
    {
        double step = Math.Round(Time.FixedDeltaTime * 1000.0, MidpointRounding.ToEven);
        if (step > 0) AdvanceClock((ulong)step);
    }
}
