/*
 * Points GameClock's two overrides at this object's properties, which are read on each call, so
 * changes show at once; Dispose sets both to null.
 */
using QKg;

namespace Game.Tests.support;

/// <summary>Game time stepped by the test while alive.</summary>
internal sealed class GameClockScope : IDisposable
{
    public double Now { get; set; }
    public float FrameTime { get; set; } = 0.1f;

    public GameClockScope()
    {
        GameClock.NowOverride = () => Now;
        GameClock.FrameTimeOverride = () => FrameTime;
    }

    public void Dispose()
    {
        GameClock.NowOverride = null;
        GameClock.FrameTimeOverride = null;
    }
}
