using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Entities;
using Platform.Hosting;
using Platform.Runtime;
using QKg;
using EntityCollider = Platform.Entities.ColliderShape;

namespace Bench;

/// <summary>
/// A frame with 200 flying bullets (trigger sphere, constant forward motion, the window-reporting bullet) over a full
/// table of 700 fish: the whole headless frame (the bullets' updates, their hit tests, the entity world and the
/// collision rebuild), and the 200 hit tests alone. Bullets that leave the table start over with a fresh hit list.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ShotBenchmarks
{
    private const int Fish = 700;
    private const int Bullets = 200;

    private HeadlessHost m_Host = null!;
    private readonly Transform[] m_Bullets = new Transform[Bullets];
    private readonly QKg.Physics.SphereCollider[] m_Triggers = new QKg.Physics.SphereCollider[Bullets];

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        m_Host = new HeadlessHost();
        EntityCommonManager.Exit();
        var random = new Random(21);
        var manager = m_Host.Entities.EntityManager;
        for (int i = 0; i < Fish; i++)
        {
            var fish = manager.CreateEntity(typeof(Translation), typeof(LocalToWorld), typeof(FishTag), typeof(UniqueIDComponent));
            manager.SetComponentData(fish, new Translation(CollisionWorldBenchmarks.Point(random, new Vector3(30, 15, 30)) + new Vector3(0, 0, 30)));
            manager.SetComponentData(fish, new UniqueIDComponent { identify = i + 1 });
            float size = 1f + 2f * (float)random.NextDouble();
            manager.AddComponentData(fish, new EntityCollider
            {
                Kind = (ColliderShapeKind)(i % 3),
                Radius = size * 0.5f,
                Height = size * 2f,
                Size = new Vector3(size * 2f, size, size * 0.6f),
                Filter = Platform.Entities.CollisionFilter.Default,
            });
        }
        for (int i = 0; i < Bullets; i++)
        {
            var obj = new SceneObject("Bullet");
            var bullet = obj.AddComponent<WeaponBullet>();
            bullet.impactLimit = 3;
            obj.AddComponent<WeaponTranslate>().speed = 40f;
            var trigger = obj.AddComponent<QKg.Physics.SphereCollider>();
            trigger.radius = 0.6f;
            trigger.Refresh();
            trigger.bluntFrame = 0f;
            trigger.OnBorrow();
            m_Triggers[i] = trigger;
            m_Bullets[i] = obj.Transform;
            Restart(i, random);
        }
        // Warm up: the query lists and every bullet's hit list grow to their working size.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EntityCommonManager.Exit();
        m_Host.Dispose();
    }

    private void Restart(int i, Random random)
    {
        var t = m_Bullets[i];
        t.Position = new Vector3((float)(random.NextDouble() * 60 - 30), (float)(random.NextDouble() * 30 - 15), -5f - (float)random.NextDouble() * 70f);
        t.Rotation = Quaternion.Identity;
    }

    private readonly Random m_Random = new(5);

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < Bullets; i++)
        {
            if (m_Bullets[i].Position.Z <= 70f) continue;
            Restart(i, m_Random);
            m_Triggers[i].Dispose();
        }
        m_Host.Step();
    }

    [Benchmark]
    public void HitTests()
    {
        for (int i = 0; i < Bullets; i++) m_Triggers[i].OnTriggerCheck();
    }
}
