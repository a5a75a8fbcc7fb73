using System.Diagnostics;

namespace Platform.Runtime;

/// <summary>The engine clocks. The host advances them once per frame from one injectable time source.</summary>
public static class Time
{
    private sealed class StopwatchSource : ITimeSource
    {
        private readonly Stopwatch m_Watch = Stopwatch.StartNew();
        public double Now => m_Watch.Elapsed.TotalSeconds;
    }

    private static ITimeSource s_Source = new StopwatchSource();
    private static double s_Origin;

    /// <summary>The source of real time; setting it restarts the real-time origin at the source's current value.</summary>
    public static ITimeSource Source
    {
        get => s_Source;
        set
        {
            s_Source = value ?? throw new ArgumentNullException(nameof(value));
            s_Origin = value.Now;
        }
    }

    /// <summary>Real seconds since the source was set (or since start).</summary>
    public static double RealtimeSinceStartup => s_Source.Now - s_Origin;

    /// <summary>Scaled game seconds since start, advanced per frame.</summary>
    public static double GameTime { get; internal set; }
    public static double UnscaledTime { get; internal set; }
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float TimeScale { get; set; } = 1f;
    public static long FrameCount { get; internal set; }

    /// <summary>Game time at the current fixed step.</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>Longest frame the clocks take in one step; a longer stall is cut to this.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        GameTime = 0;
        UnscaledTime = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        FixedDeltaTime = 0.02f;
        TimeScale = 1f;
        MaximumDeltaTime = 1f / 3f;
        s_Origin = s_Source.Now;
    }
}
