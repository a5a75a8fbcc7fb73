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
    public ShotBed(int bulletBase = 4, string skillA = "\"number\": 3, \"rate\": 0.2", int muzzles = 2, string bullet = "\"sendHitRate\": 1",
        string input = "PlayerWeaponInput", string? flash = null, string skillAExtra = "")
    {
        Pool = new EffectPoolBed();
        WeaponComponents.Register();
        EffectComponents.Register();
        Battle = new BattleBed(resetStatics: false);
        Battle.Tables["WeaponSkill.json"] = SkillTable;
        EntityWorldBootstrap.Initialize(Pool.Resources.Host.Host.Entities);
        EntityCommonManager.Exit();
        Pool.Resources.Add("Effects/TestBullet.template", BulletTemplate(bullet));
        Pool.Resources.Add("Weapons/W11001.template", WeaponTemplate(skillA, muzzles, input, skillAExtra));
        if (flash == null) Pool.Build(EffectPoolBed.OnePool("[\"TestBullet\"]", "[" + bulletBase + "]", "[20]", delay: false));
        else
        {
            Pool.Resources.Add("Effects/TestFlash.template", "{ \"name\": \"TestFlash\", \"components\": [ " + flash + " ] }");
            Pool.Build(EffectPoolBed.OnePool("[\"TestBullet\", \"TestFlash\"]", "[" + bulletBase + ", 2]", "[20, 20]", delay: false));
        }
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
