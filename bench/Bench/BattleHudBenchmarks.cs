using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Assets;
using Platform.Entities;
using Platform.Hosting;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Bench;

/// <summary>
/// The battle frame headless with the HUD alive: the eight battle panels from their templates (the touch layer, the
/// message bar, the item bar, the sights, the seat panel with four seated players and their coin numbers, the weapon
/// bar, the freeze overlay and the battle frame) over a full fish table (300 single fish on lines and
/// four schools of 100) and 200 flying bullets. One frame is the host's whole step: component updates, the bullets'
/// hit tests, the entity world, the collision rebuild, the UI's layout and draw-list collection. A second frame kind
/// adds a 1506-style balance refresh of one seat (a new coin text) every frame.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class BattleHudBenchmarks
{
    private const int Bullets = 200;

    private HeadlessHost m_Host = null!;
    private string m_Cache = null!;
    private readonly Transform[] m_Bullets = new Transform[Bullets];
    private readonly QKg.Physics.SphereCollider[] m_Triggers = new QKg.Physics.SphereCollider[Bullets];
    private readonly Random m_Random = new(5);
    private int m_Turn;

    /// <summary>With the HUD panels, or the same battle without them for comparison.</summary>
    [Params(true, false)]
    public bool Hud { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        string content = RepositoryContent();
        m_Cache = Directory.CreateTempSubdirectory("bench-hud-").FullName;
        BootWiring.Install();
        SystemConfig.OverrideCacheRoot(m_Cache);
        Engine.Reset();
        Platform.UI.UIComponents.Register();
        PresentationComponents.Register();
        EffectComponents.Register();
        PanelComponents.Register();
        m_Host = new HeadlessHost(assets: new AssetStore(content));
        ResourceManager.Store = m_Host.Assets;
        if (!ResourceManager.FillPathFile(File.ReadAllText(Path.Combine(content, "Config", "ResourceInfo.xml"))))
            throw new InvalidOperationException("name index refused");
        var core = new SceneObject("~Resources");
        core.AddComponent<ResourcesLoader>();
        core.AddComponent<ResourceFactory>().Initialize();
        EventDispatcher.Initialize();

        var world = m_Host.Entities;
        EntityCommonManager.Exit();
        world.Simulation.AddSystemToUpdateList(world.CreateSystem<LineSystemGroup>());
        world.Simulation.AddSystemToUpdateList(world.CreateSystem<BoidSystemGroup>());
        FishTableBenchmarks.BuildTable(world);
        AddBullets();

        new SceneObject(CameraManager.MAIN_CAMERA).AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        CameraManager.Initialize();
        BattleFront.Current = new ScreenBattleFront();
        if (Hud) LoadHud();
        for (int seat = 1; seat <= 4; seat++)
        {
            var player = Players.New(seat);
            player[StringProperty.playerName] = "玩家" + seat;
            player[IntProperty.seat] = seat;
            player[IntProperty.level] = 3;
            player.coin.Set(100_000 * seat);
            Seats.Index(seat).Enter(player);
        }
        Players.me = 1;
        Seats.SetMe(1);
        // Warm up: the query lists, the bullets' hit lists and the panels' draw lists grow to their working size.
        for (int i = 0; i < 120; i++) Frame();
    }

    /// <summary>The eight panels of a battle: the battle start's set, then the three the battle script opens.</summary>
    internal static readonly string[] HudPanels =
        ["UIToucher", "UIBattleMessage", "UIBattleItemSkill", "UIWeaponSights", "UIBattleSeat", "UIBattleWeapon", "UIBattleOther", "UIBattle"];

    private static void LoadHud()
    {
        UIMgr.LoadNewBattleUI();
        UIMgr.DoLoad("UIBattleWeapon", null);
        UIMgr.DoLoad("UIBattleOther", null);
        UIMgr.DoLoad("UIBattle", null);
        foreach (var panel in HudPanels)
            if (UIMgr.Find(panel) == null) throw new InvalidOperationException("the HUD panel " + panel + " did not load");
        if (UIBattleSeat.instance == null) throw new InvalidOperationException("the seat panel did not load");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EntityCommonManager.Exit();
        EventDispatcher.Exit();
        m_Host.Dispose();
        Engine.Reset();
        StaticResets.ResetAll();
        try { Directory.Delete(m_Cache, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < Bullets; i++)
        {
            if (m_Bullets[i].Position.Z <= 70f) continue;
            Restart(i);
            m_Triggers[i].Dispose();
        }
        m_Host.Step();
    }

    [Benchmark]
    public void FrameWithBalanceRefresh()
    {
        var player = Players.Get(m_Turn % 4 + 1);
        player.coin.Add(m_Turn % 2 == 0 ? 10 : -10);
        Seats.Index(m_Turn % 4 + 1).Refresh();
        m_Turn++;
        Frame();
    }

    private void AddBullets()
    {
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
            // Restarted bullets meet ever new clusters of fish: their reported-fish lists start at a working size.
            trigger.cache.Capacity = 64;
            trigger.OnBorrow();
            m_Triggers[i] = trigger;
            m_Bullets[i] = obj.Transform;
            Restart(i);
        }
    }

    private void Restart(int i)
    {
        var t = m_Bullets[i];
        t.Position = new Vector3((float)(m_Random.NextDouble() * 60 - 30), (float)(m_Random.NextDouble() * 16 - 8), -5f - (float)m_Random.NextDouble() * 70f);
        t.Rotation = Quaternion.Identity;
    }

    /// <summary>Bytes allocated and milliseconds a frame over the given frames after warm-up, for each frame kind.</summary>
    public static (long StillBytes, double StillMs, long RefreshBytes, double RefreshMs) Measure(int frames, bool hud)
    {
        var bench = new BattleHudBenchmarks { Hud = hud };
        bench.Setup();
        try
        {
            var still = Run(bench.Frame, frames);
            var refresh = Run(bench.FrameWithBalanceRefresh, frames);
            return (still.Bytes, still.Ms, refresh.Bytes, refresh.Ms);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static (long Bytes, double Ms) Run(Action frame, int frames)
    {
        // The bullets' per-hit lists and the hit queries' result arrays grow to the longest answer they have met.
        for (int i = 0; i < 600; i++) frame();
        long bytes = GC.GetTotalAllocatedBytes(true);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        return ((GC.GetTotalAllocatedBytes(true) - bytes) / frames, elapsed.TotalMilliseconds / frames);
    }

    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "UI"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
