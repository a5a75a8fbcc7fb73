using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace Bench;

/// <summary>2,000 live particles in 40 systems stepped headless: the particle step alone and a whole headless frame.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const int Systems = 40;
    private const int PerSystem = 50;

    private HeadlessHost m_Host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        m_Host = new HeadlessHost();
        for (int i = 0; i < Systems; i++)
        {
            var obj = new SceneObject("Fx" + i);
            obj.SetActive(false);
            obj.Transform.Position = new Vector3(i, 0, 0);
            var s = obj.AddComponent<ParticleSystem>();
            s.Seed = (uint)(i + 1);
            // 50 a second living a second: a steady 50 each.
            s.RateOverTime = PerSystem;
            s.StartLifetime = new Vector2(1f, 1f);
            s.StartSpeed = new Vector2(1f, 3f);
            s.GravityModifier = 0.3f;
            s.Drag = 0.2f;
            s.Shape = ParticleShape.Sphere;
            s.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            s.ColorOverLifetime = [new Color(1, 1, 1, 1), new Color(1, 0.5f, 0.2f, 0)];
            s.SizeOverLifetime = new Vector2(1f, 0.2f);
            obj.SetActive(true);
        }
        // Warm up: the buffers are made at the first play and the counts settle after a second.
        for (int i = 0; i < 90; i++) m_Host.Step();
        int live = ParticleSimulation.LiveParticleCount;
        if (live < 1900 || live > 2100) throw new InvalidOperationException($"{live} live particles, not about 2,000");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Dispose();
        Engine.Reset();
    }

    [Benchmark]
    public void StepParticles() => ParticleSimulation.Step(1f / 30f);

    [Benchmark]
    public void HeadlessFrame() => m_Host.Step();
}
