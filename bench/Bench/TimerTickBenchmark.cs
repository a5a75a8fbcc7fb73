using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using QKg;

namespace Bench;

/// <summary>One real-time tick with 10,000 live timers of which 100 fall due.</summary>
[MemoryDiagnoser]
public class TimerTickBenchmark
{
    private sealed class StepSource : ITimeSource
    {
        public long Milliseconds;
        public double Now => Milliseconds / 1000.0;
    }

    private const int LiveTimers = 10_000;
    private const int DuePerTick = 100;

    private readonly StepSource m_Source = new();
    private TimerCommonController m_Controller = null!;
    private int m_Fired;

    [GlobalSetup]
    public void Setup()
    {
        m_Controller = new TimerCommonController(m_Source);
        m_Controller.Tick();
        // Looping timers spread so that each 1 ms step makes exactly DuePerTick of them due.
        int phases = LiveTimers / DuePerTick;
        for (int i = 0; i < LiveTimers; i++)
            m_Controller.AddTimer((uint)(i % phases), () => m_Fired++, phases, 0, true);
    }

    [Benchmark]
    public int TickWithHundredDue()
    {
        m_Source.Milliseconds++;
        m_Controller.Tick();
        return m_Fired;
    }

    [Benchmark]
    public int TickWithNothingDue()
    {
        m_Controller.Tick();
        return m_Fired;
    }
}
