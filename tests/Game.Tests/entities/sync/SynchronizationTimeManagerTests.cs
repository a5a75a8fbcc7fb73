/*
 * Checks how SynchronizationTimeManager derives server time from the real clock and when it
 * announces a shift. The manager and the EventDispatcher hold static state, so the constructor
 * resets both before it subscribes a counter, and Dispose resets them again. Tests move the
 * runtime's clock by hand, sync to a server time, then read GetServerTime and the counter.
 */
using Game.Tests.support;
using QKg;

namespace Game.Tests.entities.sync;

public sealed class SynchronizationTimeManagerTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private int m_Raised;

    public SynchronizationTimeManagerTests()
    {
        SystemConfig.Setting = new LocalSetting();
        EventDispatcher.Initialize();
        SynchronizationTimeManager.ResetForTests();
        EventDispatcher.AddEventListener("NetworkEvnet.SyncServerTime", () => m_Raised++);
    }

    public void Dispose()
    {
        SynchronizationTimeManager.ResetForTests();
        EventDispatcher.Exit();
        m_Runtime.Dispose();
    }

    /// <summary>
    /// The rows move the offset by 0, 10, 10.001 and -10.001 seconds: exactly ten stays silent, and
    /// beyond it either direction counts.
    /// </summary>
    [Theory]
    [InlineData(4.0, 0)]
    [InlineData(-6.0, 0)]
    [InlineData(-6.001, 1)]
    [InlineData(14.001, 1)]
    public void An_offset_move_of_more_than_ten_seconds_is_announced(double serverTime, int raised)
    {
        // Real time since start is 4 s, so the first offset moves from 0 by 4 - serverTime.
        m_Runtime.Host.Clock.Advance(4);
        SynchronizationTimeManager.SynchronizationTime(serverTime);

        Assert.Equal(raised, m_Raised);
        Assert.Equal(serverTime, SynchronizationTimeManager.GetServerTime(), 9);
    }

    /// <summary>
    /// Syncing to 100 at clock 0 sets the offset to 0 - 100 = -100, a move large enough to
    /// announce. At clock 2.5 a sync to 102.5 gives -100 again, so the count stays at 1.
    /// </summary>
    [Fact]
    public void Server_time_advances_with_real_time_and_a_sync_that_keeps_pace_raises_nothing()
    {
        Assert.Equal(0, SynchronizationTimeManager.GetServerTime());
        SynchronizationTimeManager.SynchronizationTime(100);
        Assert.Equal(1, m_Raised);

        m_Runtime.Host.Clock.Advance(2.5);
        Assert.Equal(102.5, SynchronizationTimeManager.GetServerTime(), 9);
        SynchronizationTimeManager.SynchronizationTime(102.5);

        Assert.Equal(1, m_Raised);
        Assert.Equal(102.5, SynchronizationTimeManager.GetServerTime(), 9);
    }

    /// <summary>
    /// The seconds must be held as a double: near 1.7 billion a float steps by 128, which would
    /// swallow the single millisecond added here.
    /// </summary>
    [Fact]
    public void Epoch_millisecond_stamps_keep_millisecond_precision()
    {
        const long stamp = 1_714_000_000_123;
        SynchronizationTimeManager.SynchronizationTimeMilliseconds(stamp);
        m_Runtime.Host.Clock.Advance(0.001);

        Assert.Equal(1_714_000_000.124, SynchronizationTimeManager.GetServerTime(), 6);
    }
}
