using Platform.Runtime;

namespace QKg;

/// <summary>Game time as the timing utilities read it: the platform's scaled time, replaceable in tests.</summary>
internal static class GameClock
{
    static GameClock() => StaticResets.Join(typeof(GameClock), static () =>
    {
        NowOverride = null;
        FrameTimeOverride = null;
    });

    internal static Func<double>? NowOverride { get; set; }
    internal static Func<float>? FrameTimeOverride { get; set; }

    /// <summary>Scaled seconds since start.</summary>
    internal static float Now => (float)(NowOverride?.Invoke() ?? Time.GameTime);

    /// <summary>The scaled duration of the current frame in seconds.</summary>
    internal static float FrameTime => FrameTimeOverride?.Invoke() ?? Time.DeltaTime;
}
