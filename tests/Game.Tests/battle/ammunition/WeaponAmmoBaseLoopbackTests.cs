/*
 * Plays shots from the client side against a local server's battle table and checks that both ends
 * agree on the player's coins. The constructor feeds the tables, starts the table with sixty
 * scripted fish and registers the battle receiver; each test then logs in as player 7, pays for
 * ammo keys through a skill's Send and reports hits under those keys. Traffic moves only while
 * m_Kit pumps or runs a frame, so assertions come after waits. Much of the state is static, which
 * makes the teardown in Dispose part of every test.
 */
using System.Numerics;
using Game.Tests.support;
using LocalServer;
using LocalServer.Battle;
using Platform.Entities;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

/// <summary>Shots and hit reports of the local player against the loopback server's battle table, over a real socket.</summary>
public sealed class WeaponAmmoBaseLoopbackTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so each one gets its own folder, and Dispose
    /// deletes it.
    /// </summary>
    private readonly string m_Cache = Directory.CreateTempSubdirectory("qkg-shot-loop-").FullName + "/";
    private readonly EntityWorldRuntime m_World = new();
    private readonly NetTestKit m_Kit = new();
    private readonly BattleTables m_Tables;

    public WeaponAmmoBaseLoopbackTests()
    {
        var tables = new Dictionary<string, string>
        {
            ["Weapon.json"] = BattleBed.WeaponTable,
            ["WeaponSkill.json"] = BattleBed.SkillTable,
            ["EnterScene.json"] = "[{\"iID\":1001,\"iMinMultiple\":1,\"iMaxMultiple\":100}]",
            ["WeaponMultipleLevelup.json"] = "[{\"iMultiple\":1},{\"iMultiple\":2}]",
        };
        JsonParser.CacheFolderSource = () => m_Cache;
        // A file that is not in the dictionary yields an empty text instead of throwing.
        JsonParser.ShippedTableSource = file => tables.TryGetValue(file, out var text) ? text : "";
        BattleFront.Current = new RecordingBattleFront();
        // Sixty fish of the six sample types, keys 1 to 60; the client below holds their entities.
        var script = new FishScript
        {
            ServerTimeMilliseconds = 1_000_000,
            Spawns = Enumerable.Range(1, 60).Select(k => new FishSpawn(k, 101 + (k - 1) % 6, 1, 0, 1000, 0, 600_000, 0)).ToArray(),
        };
        // The fifty-shot test asserts that catches moved the balance away from 99,950, so its
        // outcome depends on what this seed lets the table draw.
        m_Tables = new BattleTables(new BattleTableRules { Seed = 5, Fish = script });
        m_Kit.Server.Battle = m_Tables;
        // The battle receiver alone: the client's fish here are the test's entities, not spawned from the script.
        NetDataReceiveManager.AddReceiver(new BattleActionGroup());
    }

    public void Dispose()
    {
        // Undoes the constructor's AddReceiver on the static manager, which outlives this
        // instance.
        NetDataReceiveManager.RemoveReceiver<BattleActionGroup>();
        m_Kit.Dispose();
        m_World.Dispose();
        StaticResets.ResetAll();
        // A file still in use makes the delete throw; a leftover temporary folder is accepted
        // rather than failing the test.
        try { Directory.Delete(m_Cache, true); } catch (IOException) { }
    }

    [Fact]
    public void Fifty_shots_with_their_hits_leave_the_client_with_the_servers_coins()
    {
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => NetConnectorManager.IsConnected("Battle"), "the battle socket");
        NetConnectorManager.Send("登录战斗服", 11509, new NetSendData("playerKey", 7, "poolID", 0, "FieldID", 0));
        // Both conditions must hold before the test goes on: keys are drawn from
        // BulletIdentifyManager and the coins are compared below. A balance of zero would keep
        // this waiting.
        m_Kit.PumpUntil(() => BulletIdentifyManager.MaxID > 0 && Players.Me() is { } me && me.coin.value > 0, "the table state");
        var me = Players.Me()!;
        // The server's own live record, not a snapshot: later reads of served.Coins give the
        // running balance.
        var served = m_Tables.TableOf(7)!.Find(7)!;
        Assert.Equal(100_000, me.coin.value);

        // Index 0 stays unused so that fish[k] is the fish with key k.
        var fish = new Entity[61];
        for (int k = 1; k <= 60; k++)
        {
            fish[k] = m_World.AddFish(new Vector3(k, 0, 30), 1f, typeof(UniqueIDComponent));
            // Gives the entity the key that the script gave the server's fish, so that a report
            // names a fish the table knows.
            m_World.Manager.SetComponentData(fish[k], new UniqueIDComponent { identify = k });
        }
        m_World.Step();
        var behaviour = new SceneObject("Default").AddComponent<WeaponSkillBahaviour>();
        behaviour.id = 11001;
        behaviour.Init(null!);
        var bullet = new SceneObject("Bullet").AddComponent<WeaponAmmoBase>();
        bullet.isMe = true;
        bullet.unitKey = 7;

        for (int shot = 0; shot < 50; shot++)
        {
            // With fifty shots the targets run from 1 to 50, one shot for each fish; the modulo
            // would wrap only from a sixty-first shot on.
            int target = 1 + shot % 60;
            int[] keys = BulletIdentifyManager.Array(1);
            // Paying comes before reporting: the table refuses hits under a key it has not been
            // paid for, as key 999 shows below.
            behaviour.Send(new PlayBehaviorData { player = me, target = new Vector3(target, 0, 30), fishKey = target }, keys);
            bullet.ammoKey = keys[0];
            bullet.SynchronizationServerMultiHit([fish[target]], [new Vector3(target, 0, 29)]);
            m_Kit.Frame();
        }
        // A key that was never paid for, and the same key again for a fish it already reported, are refused.
        bullet.ammoKey = 999;
        bullet.SynchronizationServerSingleHit(fish[1], Vector3.Zero);
        bullet.ammoKey = 1;
        bullet.SynchronizationServerSingleHit(fish[1], Vector3.Zero);
        m_Kit.PumpUntil(() => m_Tables.TableOf(7)!.Log.Count >= 2, "the refusals");
        // 52 frames are the fifty reports plus the two refused ones. Equal coins alone would not
        // do, since the balances can match for a moment while reports are still on their way.
        m_Kit.PumpUntil(() => me.coin.value == served.Coins && m_Kit.Server.Frames.Count(f => f.Contains("11702", StringComparison.Ordinal)) >= 52, "the last balance");
        // Extra frames give a late message the chance to upset the balance before it is compared.
        for (int i = 0; i < 20; i++) m_Kit.Frame();

        Assert.Equal(served.Coins, me.coin.value);
        // Fifty shots at multiple 1 cost 50 coins; some fish were caught and paid their bonus.
        Assert.NotEqual(100_000 - 50, served.Coins);
        Assert.Contains(m_Tables.TableOf(7)!.Log, l => l.Contains("key 999 was never paid for", StringComparison.Ordinal));
        // Which refusal comes depends on the draw: fish 1 may already have been caught, or it is
        // still there and the key's impacts are used up.
        Assert.Contains(m_Tables.TableOf(7)!.Log, l => l.Contains("key 1 has no impacts left", StringComparison.Ordinal) || l.Contains("fish 1 is gone", StringComparison.Ordinal));
    }

    /// <summary>
    /// Connects, logs in as player 7 and pumps until the table state has arrived, so the returned
    /// player already has its coins and ammo keys can be drawn.
    /// </summary>
    private Player Login()
    {
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => NetConnectorManager.IsConnected("Battle"), "the battle socket");
        NetConnectorManager.Send("登录战斗服", 11509, new NetSendData("playerKey", 7, "poolID", 0, "FieldID", 0));
        m_Kit.PumpUntil(() => BulletIdentifyManager.MaxID > 0 && Players.Me() is { } me && me.coin.value > 0, "the table state");
        return Players.Me()!;
    }

    // A piece made as a template copy would be: its fields are set before it comes alive.
    private static T Piece<T>(Vector3 at, Action<T> fields, Action<SceneObject>? parts = null) where T : WeaponAmmoBase, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        obj.Transform.Position = at;
        // The parts go on before the ammunition component, so its waves, lines or particle system
        // are already present when it is added.
        parts?.Invoke(obj);
        var piece = obj.AddComponent<T>();
        fields(piece);
        return piece;
    }

    private static void Waves(SceneObject obj, int count) => obj.AddComponent<BulletAOE>().attackCount = count;

    /// <summary>
    /// Pairs a case name with the skill that pays for it. The name also picks the arm of the switch
    /// in the test, where "particle stream" takes the default arm; a new name without an arm of its
    /// own would run as a particle stream too.
    /// </summary>
    public static TheoryData<string, int> Kinds => new()
    {
        { "missile", 11003 }, { "single burst", 11002 }, { "satellite", 12003 }, { "lightning ball", 12002 }, { "mine field", 13003 },
        { "particle stream", 13002 },
    };

    /// <summary>
    /// Each case pays once for one key, builds its piece by hand, lets it work on the block of fish
    /// and then compares the balances. The server's log is the judge of whether the piece overspent
    /// its key.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_reports_within_its_paid_impacts_and_leaves_the_client_with_the_servers_coins(string kind, int skillID)
    {
        var me = Login();
        var served = m_Tables.TableOf(7)!.Find(7)!;
        // Sixty fish in a block of twelve by five, two units apart, around (11, 4, 30).
        var fish = new Entity[61];
        for (int k = 1; k <= 60; k++)
        {
            // Key 30 gives column 29 % 12 = 5 and row 29 / 12 = 2, hence (10, 4, 30). That is the
            // point the skill and most pieces aim at, so moving the grid means moving them too.
            fish[k] = m_World.AddFish(new Vector3((k - 1) % 12 * 2, (k - 1) / 12 * 2, 30), 1f, typeof(UniqueIDComponent));
            m_World.Manager.SetComponentData(fish[k], new UniqueIDComponent { identify = k });
        }
        m_World.Step();
        var behaviour = new SceneObject("Skill").AddComponent<WeaponSkillBahaviour>();
        behaviour.id = skillID;
        behaviour.Init(null!);
        int[] keys = BulletIdentifyManager.Array(1);
        behaviour.Send(new PlayBehaviorData { player = me, target = new Vector3(10, 4, 30), fishKey = 30 }, keys);
        // Read from the sample tables rather than written out, so that the piece's limit follows
        // the skill that was paid for.
        int impacts = ShotTables.Sample.Skills[skillID].ImpactCount;

        // Makes a piece the local player's and ties it to the single paid key, so all of its
        // reports draw on the same impacts.
        void Shot(WeaponAmmoBase piece)
        {
            piece.isMe = true;
            piece.ammoKey = keys[0];
            piece.unitKey = skillID * 10;
            piece.skillID = skillID;
            piece.impactLimit = impacts;
        }

        WeaponAmmoBase piece = kind switch
        {
            "missile" => Piece<WeaponMissile>(new Vector3(10, 4, 0), m =>
            {
                Shot(m);
                // Fish 30 stands at (10, 4, 30), straight ahead of the missile's start at z 0.
                m.targetEntity = fish[30];
                m.m_Velocity = 20f;
            }),
            "single burst" => Piece<WeaponSingleBurst>(new Vector3(10, 4, 30), b =>
            {
                Shot(b);
                (b.exposureRange, b.burstNum, b.m_LifeTime, b.m_Velocity) = (3f, 4, 0f, 0f);
            }),
            "satellite" => Piece<WeaponSatelliteGun>(Vector3.Zero, g =>
            {
                Shot(g);
                g.targetPosition = new Vector3(10, 4, 30);
                (g.limit, g.exposureRange, g.sendHitRate) = (3, 3f, 0.5f);
            }, obj => Waves(obj, 4)),
            "lightning ball" => Piece<WeaponBeamBall>(new Vector3(10, 4, 30), b =>
            {
                // With both speeds at zero the ball stays where it is put, in the midst of the
                // fish.
                Shot(b);
                (b.exposureRange, b.attackDelay, b.hitInterval, b.bulletInterval, b.max_Velocity, b.min_Velocity) = (5f, 0.1f, 0.2f, 500f, 0f, 0f);
            }, obj =>
            {
                Waves(obj, 3);
                // Each child carries both renderers, as the ball's line children do in its
                // template; four of them let it track up to four fish.
                for (int i = 0; i < 4; i++)
                {
                    var line = new SceneObject("Line" + i);
                    line.Transform.SetParent(obj.Transform, false);
                    line.AddComponent<LineRenderer>();
                    line.AddComponent<YJ.Trs.TrackLineRenderer>();
                }
            }),
            "mine field" => Piece<WeaponMineArray>(Vector3.Zero, f =>
            {
                Shot(f);
                (f.genPos, f.range, f.duration, f.checkRange, f.exploreRange, f.exploreDelay, f.lifeTime) = (new Vector3(10, 4, 30), 8f, 1f, 1.5f, 3f, 0.1f, 5f);
            }),
            _ => Piece<WeaponParticle>(new Vector3(10, 4, 20), p =>
            {
                Shot(p);
                p.interval = 0.5f;
            }, obj =>
            {
                Waves(obj, 4);
                var flame = new SceneObject("Flame");
                flame.Transform.SetParent(obj.Transform, false);
                // At speed 15 for 1.5 s a particle covers about 22.5 units, enough to pass through
                // the fish, which stand 10 units ahead of the piece.
                var ps = flame.AddComponent<ParticleSystem>();
                (ps.SimulationSpace, ps.Shape, ps.ShapeAngle, ps.RateOverTime, ps.StartSpeed, ps.StartLifetime) =
                    (ParticleSimulationSpace.World, ParticleShape.Cone, 15f, 40f, new(15f, 15f), new(1.5f, 1.5f));
            }),
        };
        piece.SceneObject.SetActive(true);
        // No pool lends this piece, so the message a borrow would bring is sent by hand, after
        // activation.
        piece.SceneObject.BroadcastMessage("OnBorrow");
        if (piece is WeaponMineArray field)
        {
            // The mines the template would give it (the placing task puts them out over its second).
            for (int i = 0; i < 12; i++) field.mines.Add(new Mine(0.2f, 5f, 0.1f, new SceneObject("Mine" + i).Transform));
        }
        // The world steps before the network frame, so that what a piece reports in a step can
        // travel in the same round.
        for (int i = 0; i < 150; i++)
        {
            m_World.Step();
            m_Kit.Frame();
        }
        int reports = m_Kit.Server.Frames.Count(f => f.Contains("\"ID\":11702", StringComparison.Ordinal));
        // Without this check a piece that never fires would pass, since its balance would agree
        // and the log would stay empty.
        Assert.True(reports > 0, kind + " reported nothing");
        m_Kit.PumpUntil(() => m_Kit.Server.Frames.Count(f => f.Contains("\"ID\":11702", StringComparison.Ordinal)) >= reports, "the reports");
        m_Kit.PumpUntil(() => me.coin.value == served.Coins, "the last balance");
        for (int i = 0; i < 20; i++) m_Kit.Frame();

        Assert.Equal(served.Coins, me.coin.value);
        // The client kept to the paid key and its impacts: nothing was refused but fish already caught (the test's
        // fish world does not take caught fish away, the fish receiver would).
        Assert.DoesNotContain(m_Tables.TableOf(7)!.Log, l => !l.EndsWith(" is gone", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shot_the_player_cannot_pay_is_refused_with_the_balance()
    {
        NetConnectorManager.Connect("Battle", new object?[] { m_Kit.SocketAddress });
        m_Kit.PumpUntil(() => NetConnectorManager.IsConnected("Battle"), "the battle socket");
        NetConnectorManager.Send("登录战斗服", 11509, new NetSendData("playerKey", 7, "poolID", 0, "FieldID", 0));
        // Waiting for the coins is enough here, because the ammo key 5 is written out instead of
        // drawn from BulletIdentifyManager.
        m_Kit.PumpUntil(() => Players.Me() is { } me && me.coin.value > 0, "the table state");
        var served = m_Tables.TableOf(7)!.Find(7)!;
        // Changes the server's record only. The client keeps its old balance until the refusal
        // brings the 3, which is what the wait below detects.
        served.Coins = 3;
        // Skill 11003 costs 20 × the multiple.
        NetConnectorManager.Send("武器行为触发", 11700, new NetSendData("skillKey", 11003, "multiple", 1, "ammoKeys", NetSendData.List(new[] { 5 }), "targetKey", 0, "targetPos", "(0.0, 0.0, 0.0)"));
        m_Kit.PumpUntil(() => Players.Me()!.coin.value == 3, "the refusal's balance");
        // The refused shot cost nothing on the server either.
        Assert.Equal(3, served.Coins);
        Assert.Contains(m_Tables.TableOf(7)!.Log, l => l.Contains("cannot pay 20 and 1", StringComparison.Ordinal));
    }
}
