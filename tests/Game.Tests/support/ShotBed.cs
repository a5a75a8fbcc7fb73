using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// One shot's world: the resource core with a weapon model "W11001" and a bullet "TestBullet" among the built-in
/// resources, the default effect pool lending that bullet, the fish world with its collision, the touch ray, the
/// battle's tables and recording sockets, the main camera at (0, 0, -10) and the local player on seat 1 with 100,000
/// coins, multiple 10 and keys from 0.
/// </summary>
public sealed class ShotBed : IDisposable
{
    public const string SkillTable = "[{\"iID\":11001,\"name\":\"普通射击\",\"type\":1,\"iCostRate\":1,\"iCostDiamond\":0,\"fMP\":1,\"fCD\":0,\"ammoCost\":1,\"impactCount\":3},"
        + "{\"iID\":11002,\"name\":\"散射\",\"type\":2,\"iCostRate\":5,\"iCostDiamond\":0,\"fMP\":5,\"fCD\":2,\"ammoCost\":0,\"impactCount\":5},"
        + "{\"iID\":11003,\"name\":\"大炮\",\"type\":3,\"iCostRate\":20,\"iCostDiamond\":1,\"fMP\":20,\"fCD\":10,\"ammoCost\":0,\"impactCount\":10}]";

    public readonly EffectPoolBed Pool;
    public readonly BattleBed Battle;
    public Player Me { get; }

    /// <param name="bulletBase">Instances of the bullet made in advance; the pool lends up to 20.</param>
    /// <param name="skillA">The launcher of skill A, as template JSON fields.</param>
    /// <param name="skillAExtra">Further components of skill A's object, each with its leading comma.</param>
    /// <param name="flash">When set, the components of a muzzle flash "TestFlash" the pool lends too.</param>
    /// <param name="effects">Further effect templates the pool lends (name to template JSON), two made ahead, up to 20.</param>
    public ShotBed(int bulletBase = 4, string skillA = "\"number\": 3, \"rate\": 0.2", int muzzles = 2, string bullet = "\"sendHitRate\": 1",
        string input = "PlayerWeaponInput", string? flash = null, string skillAExtra = "", IReadOnlyDictionary<string, string>? effects = null)
    {
        Pool = new EffectPoolBed();
        Platform.Presentation.PresentationComponents.Register();
        WeaponComponents.Register();
        EffectComponents.Register();
        Battle = new BattleBed(resetStatics: false);
        Battle.Tables["WeaponSkill.json"] = SkillTable;
        EntityWorldBootstrap.Initialize(Pool.Resources.Host.Host.Entities);
        EntityCommonManager.Exit();
        Pool.Resources.Add("Effects/TestBullet.template", BulletTemplate(bullet));
        Pool.Resources.Add("Weapons/W11001.template", WeaponTemplate(skillA, muzzles, input, skillAExtra));
        var names = new List<string> { "TestBullet" };
        var made = new List<int> { bulletBase };
        if (flash != null)
        {
            Pool.Resources.Add("Effects/TestFlash.template", "{ \"name\": \"TestFlash\", \"components\": [ " + flash + " ] }");
            names.Add("TestFlash");
            made.Add(2);
        }
        foreach (var (name, template) in effects ?? new Dictionary<string, string>())
        {
            Pool.Resources.Add("Effects/" + name + ".template", template);
            names.Add(name);
            made.Add(2);
        }
        Pool.Build(EffectPoolBed.OnePool("[" + string.Join(", ", names.Select(n => "\"" + n + "\"")) + "]",
            "[" + string.Join(", ", made) + "]", "[" + string.Join(", ", names.Select(_ => 20)) + "]", delay: false));
        new SceneObject(CameraManager.MAIN_CAMERA).Transform.Position = new Vector3(0, 0, -10);
        CameraManager.Initialize();
        new SceneObject("Raycast").AddComponent<RaycastManager>();
        BulletIdentifyManager.SetIDRange(0, 1000);
        Battle.Seat(1, 501, "me");
        Battle.Notice("{\"ID\":1511,\"seat\":1,\"maxMultiple\":50}");
        Me = Players.Get(1);
        Me.weapons.Set(101, new Weapon { weaponID = 11001, weaponKey = 101 });
        Me.SetNowWeapon(101);
        Me.coin.Set(100_000);
        Me.yuanbao.Set(100);
        Step();
    }

    public static string BulletTemplate(string bulletFields) => $$"""
        { "name": "TestBullet", "components": [
            { "type": "WeaponBullet", "fields": { {{bulletFields}} } },
            { "type": "AmmoLife", "fields": { "lifeTime": 3 } },
            { "type": "WeaponTranslate", "fields": { "speed": 30 } },
            { "type": "Physics.SphereCollider", "fields": { "radius": 0.5, "bluntFrame": 0 } } ] }
        """;

    public static string WeaponTemplate(string skillA, int muzzles, string input = "PlayerWeaponInput", string skillAExtra = "")
    {
        var muzzleObjects = string.Join(",", Enumerable.Range(0, muzzles).Select(i =>
            $$"""{ "name": "Muzzle{{i}}", "position": [{{(i - (muzzles - 1) * 0.5f).ToString(CultureInfo.InvariantCulture)}}, 0, 1.5] }"""));
        return $$"""
        { "name": "W11001", "components": [
            { "type": "WeaponSkillController" }, { "type": "WeaponAnim", "fields": { "m_ChannelCount": 2 } },
            { "type": "WeaponTurret", "fields": { "m_AutoTurn": false } }, { "type": "WeaponPlayerController" },
            { "type": "{{input}}" } ],
          "children": [
            { "name": "Base", "children": [ { "name": "Barrel", "children": [ {{muzzleObjects}} ] } ] },
            { "name": "Default", "components": [ { "type": "WeaponSkillBahaviour", "fields": { "id": 11001 } },
                { "type": "AmmoCast", "fields": { "id": 7, "bulletTemplate": "TestBullet", "rate": 0.5 } } ] },
            { "name": "SkillA", "components": [ { "type": "WeaponSkillBahaviour", "fields": { "id": 11002 } },
                { "type": "AmmoCast", "fields": { "id": 8, "bulletTemplate": "TestBullet", {{skillA}} } }{{skillAExtra}} ] },
            { "name": "SkillB", "components": [ { "type": "WeaponSkillBahaviour", "fields": { "id": 11003 } },
                { "type": "AmmoCast", "fields": { "id": 9, "bulletTemplate": "TestBullet" } } ] } ] }
        """;
    }

    public World World => Pool.Resources.Host.Host.Entities;

    /// <summary>A copy of the weapon model at (0, -4, 0) for the player, its driver told its player as a seat does.</summary>
    public WeaponPlayerController Model(Player player, string name = "W11001")
    {
        var model = AssetCacheManager.LoadTemplateSync(name) ?? throw new InvalidOperationException("no model " + name);
        model.Transform.Position = new Vector3(0, -4, 0);
        var driver = model.GetComponent<WeaponPlayerController>()!;
        driver.player = player;
        player.playerWeaponController = driver;
        return driver;
    }

    /// <summary>A fish with that unique id; the collision world has it after the next step.</summary>
    public Entity Fish(Vector3 position, int id, float radius = 1f)
    {
        var manager = World.EntityManager;
        var fish = manager.CreateEntity([typeof(Translation), typeof(LocalToWorld), typeof(FishTag), typeof(UniqueIDComponent)]);
        manager.SetComponentData(fish, new Translation(position));
        manager.AddComponentData(fish, new ColliderShape { Kind = ColliderShapeKind.Sphere, Radius = radius, Filter = CollisionFilter.Default });
        manager.SetComponentData(fish, new UniqueIDComponent { identify = id });
        return fish;
    }

    /// <summary>A fish with a mesh child whose hit flash <see cref="Flashed"/> reads; the child is linked after the next step.</summary>
    public Entity FlashingFish(Vector3 position, int id, float radius = 1f)
    {
        var fish = Fish(position, id, radius);
        var manager = World.EntityManager;
        var mesh = manager.CreateEntity([typeof(Translation), typeof(LocalToWorld)]);
        manager.AddComponentData(mesh, new RefreshAnim { value = false });
        manager.AddComponentData(mesh, new Parent(fish));
        m_Meshes[fish] = mesh;
        return fish;
    }

    private readonly Dictionary<Entity, Entity> m_Meshes = new();

    /// <summary>Whether the fish's flash was restarted since the last look (the look clears it).</summary>
    public bool Flashed(Entity fish)
    {
        var manager = World.EntityManager;
        var mesh = m_Meshes[fish];
        bool on = manager.GetComponentData<RefreshAnim>(mesh).value;
        manager.SetComponentData(mesh, new RefreshAnim { value = false });
        return on;
    }

    /// <summary>The number of the fish that flashed since the last look.</summary>
    public int FlashCount(params Entity[] fish) => fish.Count(Flashed);

    /// <summary>Borrows an effect as a launcher would: its ammunition gets the local player's shot (key 1, unit 7) and the limit.</summary>
    public T Borrow<T>(string name, int impactLimit, bool isMe = true, Action<T>? more = null) where T : WeaponAmmoBase
    {
        T? piece = null;
        EffectPoolManager.DefaultPool!.Borrow(name, instance =>
        {
            instance.SetParent(null, true);
            piece = instance.SceneObject.GetComponent<T>() ?? throw new InvalidOperationException(name + " has no " + typeof(T).Name);
            piece.isMe = isMe;
            piece.seat = 1;
            piece.ammoKey = 1;
            piece.unitKey = 7;
            piece.impactLimit = impactLimit;
            piece.skillID = 11002;
            piece.skillType = WeaponSkillType.SkillA;
            more?.Invoke(piece);
        });
        return piece ?? throw new InvalidOperationException("the pool lent no " + name);
    }

    /// <summary>
    /// Writes the weapon model "W11001" again with one launcher's text swapped (its type and fields), for launchers of
    /// other kinds; the model is read when <see cref="Model"/> first loads it.
    /// </summary>
    public void SwapLauncher(string skillA, string launcher, string replacement)
    {
        string template = WeaponTemplate(skillA, 2);
        if (!template.Contains(launcher, StringComparison.Ordinal)) throw new ArgumentException("the weapon model has no " + launcher);
        Pool.Resources.Add("Weapons/W11001.template", template.Replace(launcher, replacement, StringComparison.Ordinal));
    }

    /// <summary>Adds to <paramref name="into"/> the ammunition of the effect lent now that it does not hold yet.</summary>
    public void CollectLent(string name, List<WeaponAmmoBase> into)
    {
        if (!EffectPoolManager.DefaultPool!.m_OccupiedObjects.TryGetValue(name, out var lent)) return;
        foreach (var t in lent)
            if (t.SceneObject.GetComponent<WeaponAmmoBase>() is { } a && !into.Contains(a)) into.Add(a);
    }

    /// <summary>How many of the effect the pool has lent and not had back.</summary>
    public int LentOf(string name) => EffectPoolManager.DefaultPool!.m_OccupiedObjects.TryGetValue(name, out var lent) ? lent.Count : 0;

    public void Step(int frames = 1) => Pool.Step(frames);

    /// <summary>Frames until the game clock has passed the time.</summary>
    public void RunUntil(double gameTime)
    {
        while (Time.GameTime < gameTime - 1e-9) Step();
    }

    /// <summary>The bodies sent on the battle socket with that id, in order.</summary>
    public IReadOnlyList<JObject> Sent(int id) => Battle.SocketSent.Where(j => (int?)j["ID"] == id).ToList();

    public int Lent => Pool.Manager is { } ? EffectPoolManager.DefaultPool!.m_OccupiedObjects["TestBullet"].Count : 0;

    public void Dispose()
    {
        Input.SetPointer(Vector2.Zero, false);
        // The real-time timers remember this run's last clock reading; the next test's host starts its clock again at
        // 0, so the measurement must start over too (setting the source does that).
        TimerManager.Clear();
        TimerManager.RealTimeSource = null;
        Battle.Dispose();
        Pool.Dispose();
    }
}
