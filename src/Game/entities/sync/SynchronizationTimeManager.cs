using Platform.Runtime;

namespace QKg;

/// <summary>
/// The battle server's clock on this device: one offset between real time since start and the server time, set
/// whenever the server sends its time. Kept in double seconds, so epoch-sized server times keep millisecond precision.
/// </summary>
public static class SynchronizationTimeManager
{
    /// <summary>The largest change of the offset, in seconds, that is not announced.</summary>
    private static readonly double ms_SyncEpsilon = 10;
    /// <summary>Real time since start minus server time, in seconds.</summary>
    static SynchronizationTimeManager() => StaticResets.Join(typeof(SynchronizationTimeManager), ResetForTests);

    private static double ms_ServerTimeOffset;

    /// <summary>The estimated server time in seconds; the real time since start before the first synchronisation.</summary>
    public static double GetServerTime() => Time.RealtimeSinceStartup - ms_ServerTimeOffset;

    /// <summary>Takes the server's time in seconds; an offset change of more than ten seconds raises "NetworkEvnet.SyncServerTime".</summary>
    public static void SynchronizationTime(double serverTime)
    {
        double now = Time.RealtimeSinceStartup;
        double old = ms_ServerTimeOffset;
        double offset = now - serverTime;
        ms_ServerTimeOffset = offset;
        if (Math.Abs(offset - old) > ms_SyncEpsilon) EventDispatcher.TriggerEvent(Events.NetworkEvent.SyncServerTime);
    }

    /// <summary>The same from the server's milliseconds, without a detour through single precision.</summary>
    public static void SynchronizationTimeMilliseconds(long serverMilliseconds) => SynchronizationTime(serverMilliseconds / 1000.0);

    internal static void ResetForTests()
    {
        ms_ServerTimeOffset = 0;
    }
}
