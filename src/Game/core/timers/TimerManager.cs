/*
 * Offers one static entry point to two independent clocks and forwards each call to one of them.
 * The plain methods go to the real-time controller and those with Frame in their name to the
 * fixed-step one, each with its own queue, time and id sequence. Time moves only inside Tick and
 * FrameTick, so a timer fires no earlier than the next such call after it falls due. An id must go
 * back to the clock that issued it.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The system's timers: a real-time clock ticked once per frame (<see cref="Tick"/>) and a fixed-step
/// clock ticked by the 0.02-s call (<see cref="FrameTick"/>). Adds and removes work from any thread;
/// callbacks run on the ticking (main) thread. Ids count from 1 on each clock separately; 0 means none.
/// </summary>
public static class TimerManager
{
    /// <summary>
    /// Moves by the milliseconds measured between ticks, so a long frame can make several timers,
    /// or several runs of one timer, due in a single Tick.
    /// </summary>
    private static readonly TimerCommonController ms_CommonTimer = new();
    /// <summary>
    /// Moves by the same step per FrameTick however much real time has passed, so its timers follow
    /// the number of steps.
    /// </summary>
    private static readonly TimerFrameController ms_FrameTimer = new();

    // A fresh boot in the same process (tests) must not fire the timers of the one before it.
    static TimerManager() => StaticResets.Join(typeof(TimerManager), Clear);

    /// <summary>
    /// Gives code in this assembly the controller itself, with members such as CurrentTick and
    /// Count that are not forwarded here.
    /// </summary>
    internal static TimerCommonController CommonTimer => ms_CommonTimer;
    internal static TimerFrameController FrameTimer => ms_FrameTimer;

    /// <summary>Where the real-time clock reads seconds; null (the default) reads the platform's real time.</summary>
    public static ITimeSource? RealTimeSource
    {
        get => ms_CommonTimer.TimeSource;
        // Changing the source restarts the measurement: the next Tick only takes a first reading
        // and adds nothing. The clock value and the queued timers stay.
        set => ms_CommonTimer.TimeSource = value;
    }

    /// <summary>
    /// The delay counts from the clock's last ticked value. With the clock at 1000, start 100,
    /// interval 50 and repeatCount 3, the runs fall due at 1101, 1151 and 1201.
    /// </summary>
    public static uint AddTimer(uint start, Action? callback, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_CommonTimer.AddTimer(start, callback, interval, repeatCount, loop);

    /// <summary>
    /// The value right after the callback is its argument, not the interval: with a callback that
    /// takes one int, a 5 in that place is passed to it and the timer fires once.
    /// </summary>
    public static uint AddTimer<T1>(uint start, Action<T1>? callback, T1 arg1, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_CommonTimer.AddTimer(start, callback, arg1, interval, repeatCount, loop);

    public static uint AddTimer<T1, T2>(uint start, Action<T1, T2>? callback, T1 arg1, T2 arg2, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_CommonTimer.AddTimer(start, callback, arg1, arg2, interval, repeatCount, loop);

    /// <summary>
    /// A repeatCount of 5 with interval 0 still gives one run, because repeating needs an interval
    /// above 0; the same holds for loop.
    /// </summary>
    public static uint AddTimer<T1, T2, T3>(uint start, Action<T1, T2, T3>? callback, T1 arg1, T2 arg2, T3 arg3, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_CommonTimer.AddTimer(start, callback, arg1, arg2, arg3, interval, repeatCount, loop);

    public static uint AddTimer<T1, T2, T3, T4>(uint start, Action<T1, T2, T3, T4>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_CommonTimer.AddTimer(start, callback, arg1, arg2, arg3, arg4, interval, repeatCount, loop);

    public static uint AddTimer<T1, T2, T3, T4, T5>(uint start, Action<T1, T2, T3, T4, T5>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_CommonTimer.AddTimer(start, callback, arg1, arg2, arg3, arg4, arg5, interval, repeatCount, loop);

    public static uint AddTimer<T1, T2, T3, T4, T5, T6>(uint start, Action<T1, T2, T3, T4, T5, T6>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_CommonTimer.AddTimer(start, callback, arg1, arg2, arg3, arg4, arg5, arg6, interval, repeatCount, loop);

    public static uint AddTimer<T1, T2, T3, T4, T5, T6, T7>(uint start, Action<T1, T2, T3, T4, T5, T6, T7>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_CommonTimer.AddTimer(start, callback, arg1, arg2, arg3, arg4, arg5, arg6, arg7, interval, repeatCount, loop);

    public static uint AddTimer<T1, T2, T3, T4, T5, T6, T7, T8>(uint start, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_CommonTimer.AddTimer(start, callback, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, interval, repeatCount, loop);
    /// <summary>
    /// Due ticks are met in whole steps. With a 20 ms step and the clock at 0, start 50 is due at
    /// 51 and fires on the third FrameTick, at 60; start 60 is due at 61 and waits for the fourth.
    /// </summary>
    public static uint AddFrameTimer(uint start, Action? callback, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_FrameTimer.AddTimer(start, callback, interval, repeatCount, loop);

    public static uint AddFrameTimer<T1>(uint start, Action<T1>? callback, T1 arg1, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_FrameTimer.AddTimer(start, callback, arg1, interval, repeatCount, loop);

    /// <summary>
    /// Interval is in milliseconds here too, not in steps: with a 20 ms step, an interval of 1
    /// makes about 20 runs per FrameTick, as missed runs are caught up.
    /// </summary>
    public static uint AddFrameTimer<T1, T2>(uint start, Action<T1, T2>? callback, T1 arg1, T2 arg2, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_FrameTimer.AddTimer(start, callback, arg1, arg2, interval, repeatCount, loop);

    public static uint AddFrameTimer<T1, T2, T3>(uint start, Action<T1, T2, T3>? callback, T1 arg1, T2 arg2, T3 arg3, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_FrameTimer.AddTimer(start, callback, arg1, arg2, arg3, interval, repeatCount, loop);

    public static uint AddFrameTimer<T1, T2, T3, T4>(uint start, Action<T1, T2, T3, T4>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_FrameTimer.AddTimer(start, callback, arg1, arg2, arg3, arg4, interval, repeatCount, loop);

    public static uint AddFrameTimer<T1, T2, T3, T4, T5>(uint start, Action<T1, T2, T3, T4, T5>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_FrameTimer.AddTimer(start, callback, arg1, arg2, arg3, arg4, arg5, interval, repeatCount, loop);

    public static uint AddFrameTimer<T1, T2, T3, T4, T5, T6>(uint start, Action<T1, T2, T3, T4, T5, T6>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_FrameTimer.AddTimer(start, callback, arg1, arg2, arg3, arg4, arg5, arg6, interval, repeatCount, loop);

    public static uint AddFrameTimer<T1, T2, T3, T4, T5, T6, T7>(uint start, Action<T1, T2, T3, T4, T5, T6, T7>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_FrameTimer.AddTimer(start, callback, arg1, arg2, arg3, arg4, arg5, arg6, arg7, interval, repeatCount, loop);

    public static uint AddFrameTimer<T1, T2, T3, T4, T5, T6, T7, T8>(uint start, Action<T1, T2, T3, T4, T5, T6, T7, T8>? callback, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, int interval = 0, int repeatCount = 0, bool loop = false)
        => ms_FrameTimer.AddTimer(start, callback, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, interval, repeatCount, loop);
    /// <summary>
    /// More than 8 values still return a valid id, but each run then logs an error instead of
    /// calling the handler.
    /// </summary>
    public static uint AddLuaTimer(uint start, TimerDataBase.LuaFunc? handler, int interval = 0, int repeatCount = 0, bool loop = false, params object?[]? args)
        => ms_CommonTimer.AddLuaTimer(start, handler, interval, repeatCount, loop, args);

    public static uint AddFrameLuaTimer(uint start, TimerDataBase.LuaFunc? handler, int interval = 0, int repeatCount = 0, bool loop = false, params object?[]? args)
        => ms_FrameTimer.AddLuaTimer(start, handler, interval, repeatCount, loop, args);

    /// <summary>
    /// Both clocks count ids from 1, so an id from AddFrameTimer given here could remove an
    /// unrelated real-time timer. An id of 0 is ignored.
    /// </summary>
    public static void RemoveTimer(uint id) => ms_CommonTimer.RemoveTimer(id);
    public static void RemoveFrameTimer(uint id) => ms_FrameTimer.RemoveTimer(id);
    /// <summary>
    /// The callback runs inside this call, on the calling thread, and before the timer falls due if
    /// it is still waiting; an id that is not queued does nothing.
    /// </summary>
    public static void RemoveAndDoTimer(uint id) => ms_CommonTimer.RemoveAndDoTimer(id);
    public static void RemoveAndDoFrameTimer(uint id) => ms_FrameTimer.RemoveAndDoTimer(id);

    /// <summary>Advances the real-time clock and fires what is due. Main thread only.</summary>
    public static void Tick() => ms_CommonTimer.Tick();

    /// <summary>Advances the fixed-step clock by one step and fires what is due. Main thread only.</summary>
    public static void FrameTick() => ms_FrameTimer.Tick();

    /// <summary>
    /// Ids start at 1 again on both clocks, so an id kept from before this call may later name a
    /// different timer. The groups in TagTimer are separate and are not emptied here.
    /// </summary>
    public static void Clear()
    {
        ClearCommonTimer();
        ClearFrameTimer();
    }

    /// <summary>
    /// Leaves the fixed-step clock alone. The last reading of the time source is kept, so the next
    /// Tick adds the time since the previous one to a clock of 0.
    /// </summary>
    public static void ClearCommonTimer() => ms_CommonTimer.Clear();
    public static void ClearFrameTimer() => ms_FrameTimer.Clear();
    /// <summary>
    /// Ends in the same state as ClearCommonTimer, and likewise stops a Tick in progress once its
    /// current callback returns.
    /// </summary>
    public static void ResetCommonTimer() => ms_CommonTimer.Reset();
    public static void ResetFrameTimer() => ms_FrameTimer.Reset();
}
