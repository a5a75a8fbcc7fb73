using System.Globalization;
using Platform.Runtime;
using QKg;

namespace YJ;

/// <summary>Measures real time on the platform's monotonic clock and marks slow durations.</summary>
public sealed class Stopwatch
{
    static Stopwatch() => StaticResets.Join(typeof(Stopwatch), () => ms_Ins = null);

    private static Stopwatch? ms_Ins;

    private double m_Start;

    public Stopwatch() => Reset();

    /// <summary>The shared watch, started at its first use.</summary>
    public static Stopwatch ins => ms_Ins ??= new Stopwatch();

    /// <summary>Seconds since the last start, with its mark; the watch starts again.</summary>
    public string Duration()
    {
        double s = Time.Source.Now - m_Start;
        Reset();
        return s.ToString("0.000", CultureInfo.InvariantCulture) + Mark(s);
    }

    public static string Mark(double s) => s > 5 ? " Delay***" : s > 1 ? " Delay**" : s > 0.2 ? " Delay*" : "";

    public void Print(object? o) => Debug.Print(string.Format(CultureInfo.InvariantCulture, "Time.Stopwatch:[{0}] {1}", o, Duration()));

    public void Reset() => m_Start = Time.Source.Now;

    public static void Do(object? log, Action fn)
    {
        ins.Reset();
        fn();
        ins.Print(log);
    }
}
