/*
 * Runs a callback once after start milliseconds, waiting on a background task and posting it to
 * MainThread; ids count up from 1, and 0 means the callback was null.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>Placeholder for the timer scheduler; replaced by the real scheduler.</summary>
public static class TimerManager
{
    private static int ms_NextId;

    public static uint AddTimer(uint start, Action callback, int interval = 0, int repeatCount = 0, bool loop = false)
    {
        if (callback == null)
            return 0;
        Task.Delay(TimeSpan.FromMilliseconds(start)).ContinueWith(_ => MainThread.Post(callback), TaskScheduler.Default);
        return (uint)Interlocked.Increment(ref ms_NextId);
    }
}
