using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Entities;
using Platform.Hosting;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;
using EntityCollider = Platform.Entities.ColliderShape;

namespace Bench;

/// <summary>
/// The busiest case of the area ammunition, one whole headless frame each (entity world and collision rebuild
/// included): a full field of 200 armed mines testing for fish every fixed step, a satellite striking 100 fish every
/// frame at its limit, and a lightning ball whose lines and waves run over 100 fish every frame. Another seat's
/// pieces, so nothing is sent.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class AmmunitionBenchmarks
{
    private const int Fish = 100;

    private HeadlessHost m_Host = null!;
    private readonly List<SceneObject> m_Pieces = new();

    [Params("mines", "satellite", "lightning")]
    public string Kind { get; set; } = "mines";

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
            manager.SetComponentData(fish, new Translation(CollisionWorldBenchmarks.Point(random, new Vector3(3, 3, 3)) + new Vector3(0, 0, 30)));
            manager.SetComponentData(fish, new UniqueIDComponent { identify = i + 1 });
            manager.AddComponentData(fish, new EntityCollider { Kind = ColliderShapeKind.Sphere, Radius = 0.5f, Filter = Platform.Entities.CollisionFilter.Default });
        }
        switch (Kind)
        {
            case "mines": Mines(); break;
            case "satellite": Satellite(); break;
            default: Lightning(); break;
        }
        // Warm up: the query lists and the pieces' own lists grow to their working size.
        for (int i = 0; i < 120; i++) m_Host.Step();
    }

    private static T Piece<T>(string name, Vector3 at, Action<T> fields, Action<SceneObject>? parts = null) where T : WeaponAmmoBase, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Transform.Position = at;
        parts?.Invoke(obj);
        var piece = obj.AddComponent<T>();
        fields(piece);
        obj.SetActive(true);
        obj.BroadcastMessage("OnBorrow");
        return piece;
    }

    // Two hundred mines spread over the table, armed and never set off (the fish swim below them).
    private void Mines()
    {
        var field = Piece<WeaponMineArray>("Mines", Vector3.Zero, f =>
        {
            (f.genPos, f.range, f.duration, f.checkRange, f.exploreRange, f.exploreDelay, f.lifeTime) = (new Vector3(0, 40, 30), 20f, 0f, 1f, 3f, 0f, 1e6f);
            f.impactLimit = 20;
        });
        var random = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var mine = new Mine(0f, 1e6f, 0f, new SceneObject("Mine").Transform);
            mine.Active(new Vector3((float)random.NextDouble() * 40 - 20, 40, (float)random.NextDouble() * 40 + 10));
            field.mines.Add(mine);
        }
        m_Pieces.Add(field.SceneObject);
    }

    // A strike every frame (no pause between strikes) over all 100 fish, waves enough for the whole run.
    private void Satellite()
    {
        var gun = Piece<WeaponSatelliteGun>("Satellite", Vector3.Zero, g =>
        {
            g.targetPosition = new Vector3(0, 10, 30);
            (g.limit, g.exposureRange, g.sendHitRate, g.impactLimit) = (3, 8f, 0f, int.MaxValue / 2);
        }, obj => obj.AddComponent<BulletAOE>().attackCount = 1 << 20);
        gun.ResetBeam();
        m_Pieces.Add(gun.SceneObject);
    }

    // Ten lines, a query every frame over the 100 fish, a report window every frame.
    private void Lightning()
    {
        var ball = Piece<WeaponBeamBall>("Lightning", new Vector3(0, 0, 30), b =>
        {
            (b.exposureRange, b.attackDelay, b.hitInterval, b.bulletInterval, b.max_Velocity, b.min_Velocity, b.impactLimit) =
                (8f, 0f, 0f, 0f, 0f, 0f, int.MaxValue / 2);
        }, obj =>
        {
            obj.AddComponent<BulletAOE>().attackCount = 1 << 20;
            for (int i = 0; i < 10; i++)
            {
                var line = new SceneObject("Line" + i);
                line.Transform.SetParent(obj.Transform, false);
                line.AddComponent<LineRenderer>();
                line.AddComponent<YJ.Trs.TrackLineRenderer>();
            }
        });
        m_Pieces.Add(ball.SceneObject);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EntityCommonManager.Exit();
        m_Host.Dispose();
    }

    [Benchmark]
    public void Frame() => m_Host.Step();
}
