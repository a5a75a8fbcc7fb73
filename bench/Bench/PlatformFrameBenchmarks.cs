/*
 * Sets the cost of a host frame beside that of bare virtual calls. Each benchmark has its own
 * setup, which creates only what that benchmark uses, and the two frame setups reset the engine
 * before making their host. The counters do next to nothing, so the times mostly show the cost of
 * reaching them.
 */
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Runtime;

namespace Bench;

/// <summary>Cost of a headless frame, empty and with 1,000 updating components, against 1,000 plain virtual calls.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PlatformFrameBenchmarks
{
    public sealed class Counter : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    public abstract class PlainBase
    {
        public abstract void Tick();
    }

    public sealed class PlainCounter : PlainBase
    {
        public int Ticks;
        public override void Tick() => Ticks++;
    }

    private const int Components = 1000;
    private HeadlessHost m_Empty = null!;
    private HeadlessHost m_Busy = null!;
    private PlainBase[] m_Plain = null!;

    [GlobalSetup(Target = nameof(EmptyHeadlessFrame))]
    public void SetupEmpty()
    {
        Engine.Reset();
        m_Empty = new HeadlessHost();
        // One step before measuring keeps first-frame work out of the results.
        m_Empty.Step();
    }

    [GlobalSetup(Target = nameof(ThousandComponentsFrame))]
    public void SetupBusy()
    {
        Engine.Reset();
        m_Busy = new HeadlessHost();
        for (int i = 0; i < Components; i++) new SceneObject("C" + i).AddComponent<Counter>();
        m_Busy.Step();
    }

    [GlobalSetup(Target = nameof(ThousandPlainVirtualCalls))]
    public void SetupPlain()
    {
        m_Plain = new PlainBase[Components];
        for (int i = 0; i < Components; i++) m_Plain[i] = new PlainCounter();
    }

    [Benchmark]
    public void EmptyHeadlessFrame() => m_Empty.Step();

    /// <summary>
    /// The time reported is for the whole frame; divide by 1000 for a rough cost per component.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1)]
    public void ThousandComponentsFrame() => m_Busy.Step();

    [Benchmark]
    public void ThousandPlainVirtualCalls()
    {
        var plain = m_Plain;
        // The array is typed as the abstract base, so Tick is called through it as a virtual
        // method.
        for (int i = 0; i < plain.Length; i++) plain[i].Tick();
    }
}
