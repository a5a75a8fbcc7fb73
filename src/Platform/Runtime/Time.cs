using System.Diagnostics;
using System.Globalization;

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
    private static float s_TimeScale = 1f;

    /// <summary>The source of real time; setting it restarts the real-time origin at the source's current value.</summary>
    public static ITimeSource Source
    {
        get => s_Source;
        set
        {
            s_Source = value ?? throw new ArgumentNullException(nameof(value));
            s_Origin = value.Now;
            SourceVersion++;
        }
    }

    /// <summary>Counts source changes, so the frame loop measures its next frame from the new source's origin.</summary>
    internal static int SourceVersion { get; private set; }
    internal static double SourceOrigin => s_Origin;

    /// <summary>Real seconds since the source was set (or since start).</summary>
    public static double RealtimeSinceStartup => s_Source.Now - s_Origin;

    /// <summary>Scaled game seconds since start, advanced per frame.</summary>
    public static double GameTime { get; internal set; }
    public static double UnscaledTime { get; internal set; }
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Game speed; 0 pauses game time and fixed steps. Negative or non-finite values are refused with an error.</summary>
    public static float TimeScale
    {
        get => s_TimeScale;
        set
        {
            // A NaN would poison the accumulator and the game clock for the rest of the run.
            if (!float.IsFinite(value) || value < 0f)
            {
                ConsoleLog.Error("Time.TimeScale refused " + value.ToString(CultureInfo.InvariantCulture) + "; it stays " + s_TimeScale.ToString(CultureInfo.InvariantCulture) + ".");
                return;
            }
            s_TimeScale = value;
        }
    }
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
