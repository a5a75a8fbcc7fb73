/*
 * Times one TriggerEvent call by name with an int and a Vector3, after setup has registered the
 * same handler ten times.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using QKg;

namespace Bench;

/// <summary>An immediate two-argument trigger by name to ten native listeners.</summary>
[MemoryDiagnoser]
public class EventTriggerBenchmarks
{
    private EventController m_Bus = null!;
    private int m_Sum;

    [GlobalSetup]
    public void Setup()
    {
        m_Bus = new EventController(1000);
        for (int i = 0; i < 10; i++) m_Bus.AddEventListener<int, Vector3>("drop", OnDrop);
    }

    /// <summary>
    /// With fish at 7, ten calls add 70 to the sum.
    /// </summary>
    private void OnDrop(int fish, Vector3 at) => m_Sum += fish;

    [Benchmark]
    public void TriggerTwoArgumentsToTenListeners() => m_Bus.TriggerEvent("drop", 7, new Vector3(1, 2, 3));
}
