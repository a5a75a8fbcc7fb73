using System.Text.Json.Nodes;
using QKg;

namespace BattlePlay.Tests;

/// <summary>Battles of the whole client against the server it runs itself: the local player on automatic attack, the bots shooting.</summary>
public sealed class BattlePlayTests
{
    private static int Sent(BattleRun run, int id) => run.Server.Frames.Count(f => f.Contains("\"ID\":" + id, StringComparison.Ordinal));

    [Fact]
    public void The_drawers_back_button_leaves_the_table_and_the_lobby_shows_the_balance_the_server_kept()
    {
        using var run = new BattleRun();
        run.StepUntil(() => run.Seated, "the table state");
        WeaponPlayerController.Auto = true;
        run.Play(5);
        WeaponPlayerController.Auto = false;
        run.SettleCoins();

        Platform.Runtime.SceneObject.FindComponentsOfType<Platform.UI.Button>().Single(b => b.SceneObject.Name == "btnBack").OnClick.Invoke();
        // The quick start showed the lobby once on the way in; the second time is the way back.
        int Shown() => run.LogText.Split('\n').Count(l => l.Contains("[Lua]Lobby shows", StringComparison.Ordinal));
        run.StepUntil(() => Shown() == 2, "the lobby");

        Assert.Contains("= 1001 ) <<= {\"scene\":2", run.LogText);
        long kept = run.Server.Lobby!.Find(BattleRun.Account)!.Coins;
        Assert.NotEqual(100_000, kept);
        Assert.Contains("[Lua]Lobby shows dev coins " + kept + " ", run.LogText);
        Assert.Empty(run.Lines(Platform.Runtime.LogKind.Exception));
    }

    [Fact]
    public void Sixty_seconds_of_automatic_attack_end_with_every_seats_coins_on_the_client_equal_to_the_servers()
    {
        using var run = new BattleRun();
        run.StepUntil(() => run.Seated, "the table state");
        var aims = Enumerable.Range(2, 3).ToDictionary(s => s, Aim);
        var flown = new HashSet<int>();
        WeaponPlayerController.Auto = true;

        // The bots' shots come as replays (1600): their seats' bullets fly like the local player's.
        run.Play(60, () => flown.UnionWith(BulletSeats().Where(s => s != Players.me)));
        WeaponPlayerController.Auto = false;
        run.SettleCoins();

        Assert.True(Sent(run, 11700) > 0, "the local player never shot");
        // Every bot seat that was shown a shot turned its turret toward its fish and flew its bullets.
        var shooters = run.LogText.Split('\n').Where(l => l.Contains("= 1600 ) <<= ", StringComparison.Ordinal))
            .Select(l => (int)JsonNode.Parse(l[(l.IndexOf("<<= ", StringComparison.Ordinal) + 4)..])!["seat"]!).ToHashSet();
        Assert.NotEmpty(shooters);
        Assert.All(shooters, s => Assert.NotEqual(aims[s], Aim(s)));
        Assert.Superset(shooters, flown);
        Assert.NotEmpty(flown);
        string log = run.LogText;
        Assert.Empty(run.Lines(Platform.Runtime.LogKind.Exception));
        var errors = run.Lines(Platform.Runtime.LogKind.Error);
        Assert.True(errors.Length == 0, string.Join("\n", errors));
        Assert.Contains("同步武器行为开始 = 1600", log);
    }

    [Fact]
    public void Three_minutes_of_the_servers_clock_keep_fish_on_the_clients_table_and_end_with_every_seats_coins_equal()
    {
        using var run = BattleRun.OnGameClock(LocalServer.Battle.SeaRules.Default);
        run.StepUntil(() => run.Seated, "the table state");
        long start = run.Server.Battle!.Clock();
        var sea = run.Table!.Sea!;
        WeaponPlayerController.Auto = true;

        // After the first fish have come out of the queue, the client's table is never without fish.
        int fewest = int.MaxValue, frames = 0;
        run.Play(180, () =>
        {
            if (++frames > 150) fewest = Math.Min(fewest, FishManager.GetFishCount());
        });
        WeaponPlayerController.Auto = false;
        run.SettleCoins();

        long elapsed = run.Server.Battle!.Clock() - start;
        Assert.InRange(elapsed, 180_000, 200_000);
        Assert.True(fewest >= 10, "the client's table fell to " + fewest + " fish");
        // The sea was refilled: far more fish came than it ever holds at once.
        Assert.True(sea.NextKey > 3 * (LocalServer.Battle.SeaRules.Default.MaxSingles + 12 * LocalServer.Battle.SeaRules.Default.MaxSchools),
            sea.NextKey - 1 + " fish keys given");
        string log = run.LogText;
        int caught = log.Split('\n').Count(l => l.Contains("= 1505 ) <<= ", StringComparison.Ordinal));
        Assert.True(caught > 50, caught + " catches shown");
        Assert.True(Sent(run, 11700) > 100, "the local player shot " + Sent(run, 11700) + " times");
        Assert.Empty(run.Lines(Platform.Runtime.LogKind.Exception));
        var errors = run.Lines(Platform.Runtime.LogKind.Error);
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }

    // The fish messages (1501, 1700) the client logged among the lines, each with the keys it names.
    private static List<(int[] Keys, long Time, long STime)> FishShown(IEnumerable<string> lines) => lines
        .Where(l => l.Contains("= 1501 ) <<= ", StringComparison.Ordinal) || l.Contains("= 1700 ) <<= ", StringComparison.Ordinal))
        .Select(l => (JsonObject)JsonNode.Parse(l[(l.IndexOf("<<= ", StringComparison.Ordinal) + 4)..])!)
        .Select(j => (int)j["ID"]! == 1501
            ? (new[] { (int)j["fishKey"]! }, (long)j["time"]!, (long)j["stime"]!)
            : (((string)j["fishs"]!).Split(',').Select(int.Parse).ToArray(), (long)j["splineTime"]!, (long)j["stime"]!))
        .ToList();

    [Fact]
    public void A_dropped_battle_socket_comes_back_to_the_fish_alive_now_and_never_to_one_caught()
    {
        using var run = BattleRun.OnGameClock(LocalServer.Battle.SeaRules.Default);
        run.StepUntil(() => run.Seated, "the table state");
        var sea = run.Table!.Sea!;
        WeaponPlayerController.Auto = true;
        run.Play(30);

        int bornBefore = sea.NextKey;
        int accepts = run.Server.SocketAccepts;
        Assert.Equal(1, run.Server.DropBattleSockets());
        run.StepUntil(() => run.Server.SocketAccepts > accepts && run.Table?.Find(BattleRun.Account) is { Connected: true } && run.Seated,
            "the comeback", maxFrames: 20_000);
        run.StepUntil(() => FishManager.GetFishCount() >= 10, "the sea on the client again", maxFrames: 3_000);
        WeaponPlayerController.Auto = true;
        run.Play(10);
        WeaponPlayerController.Auto = false;
        run.SettleCoins();

        // Split at the comeback's table entry (its 1509): what the first socket was shown, and what came after.
        string[] lines = run.LogText.Split('\n');
        int comeback = Array.FindLastIndex(lines, l => l.Contains("= 1509 ) <<= ", StringComparison.Ordinal));
        var caught = lines.Take(comeback).Where(l => l.Contains("= 1505 ) <<= ", StringComparison.Ordinal))
            .Select(l => (int)JsonNode.Parse(l[(l.IndexOf("<<= ", StringComparison.Ordinal) + 4)..])!["fishKeys"]![0]!).ToHashSet();
        Assert.NotEmpty(caught);
        var first = new Dictionary<int, (long Time, long STime)>();
        foreach (var f in FishShown(lines.Take(comeback)))
            foreach (int k in f.Keys) first.TryAdd(k, (f.Time, f.STime));
        var after = FishShown(lines.Skip(comeback));
        // Fish shown before come back as far along as they have swum since; none caught before comes back.
        var again = after.Where(f => first.ContainsKey(f.Keys[0])).ToList();
        Assert.NotEmpty(again);
        Assert.All(again, f => Assert.Equal(first[f.Keys[0]].Time + (f.STime - first[f.Keys[0]].STime), f.Time));
        Assert.DoesNotContain(after.SelectMany(f => f.Keys), caught.Contains);
        var shownAfter = after.SelectMany(f => f.Keys).ToList();
        Assert.Equal(shownAfter.Distinct(), shownAfter);
        Assert.True(shownAfter.Max() >= bornBefore, "no new fish after the comeback");
        Assert.Empty(run.Lines(Platform.Runtime.LogKind.Exception));
        var errors = run.Lines(Platform.Runtime.LogKind.Error);
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }

    // The world rotations of a seat's turret mounts.
    private static (System.Numerics.Quaternion, System.Numerics.Quaternion) Aim(int seat)
    {
        var turret = ((WeaponPlayerController)Players.Get(seat).playerWeaponController!).weaponTurret!;
        return (turret.m_HorizontalMount!.Transform.Rotation, turret.m_VerticalMount!.Transform.Rotation);
    }

    // The seats whose bullets are lent out of the effect pool now.
    private static IEnumerable<int> BulletSeats() =>
        EffectPoolManager.DefaultPool?.m_OccupiedObjects.Values.SelectMany(list => list)
            .Select(t => t.SceneObject.GetComponent<WeaponAmmoBase>()).OfType<WeaponAmmoBase>().Select(b => b.seat) ?? [];

    private static JsonObject[] Received(BattleRun run, int id) =>
        run.Server.Frames.Where(f => f.Contains("\"ID\":" + id, StringComparison.Ordinal)).Select(f => (JsonObject)JsonNode.Parse(f)!).ToArray();

    [Fact]
    public void The_battle_socket_dropped_twice_comes_back_by_the_schedule_and_nothing_is_charged_or_paid_twice()
    {
        // Forty fish that swim for ten minutes, so there is something to shoot at after each comeback.
        using var run = new BattleRun(new LocalServer.FishScript
        {
            Spawns = Enumerable.Range(1, 40).Select(k => new LocalServer.FishSpawn(k, 101 + (k - 1) % 6, 1 + k % 3, 0, 1000, 0, 600_000, 0)).ToArray(),
        });
        run.StepUntil(() => run.Seated, "the table state");
        var began = new List<double>();
        var opened = new List<double>();
        NetworkReconnectBegin onBegin = () => began.Add(run.Host.Clock.Now);
        NetworkConnected onOpen = () => opened.Add(run.Host.Clock.Now);
        NetConnectorManager.AddReconnectBeginEvent("Battle", onBegin);
        NetConnectorManager.AddConnectedEvent("Battle", onOpen);
        WeaponPlayerController.Auto = true;
        run.Play(10);

        var dropped = new List<double>();
        for (int drop = 1; drop <= 2; drop++)
        {
            int accepts = run.Server.SocketAccepts;
            Assert.Equal(1, run.Server.DropBattleSockets());
            dropped.Add(run.Host.Clock.Now);
            run.StepUntil(() => run.Server.SocketAccepts > accepts && run.Table?.Find(BattleRun.Account) is { Connected: true } && run.Seated,
                "the comeback after drop " + drop, maxFrames: 20_000);
            // The reconnection stopped the automatic attack; the player switches it on again and shoots on the new socket.
            WeaponPlayerController.Auto = true;
            int shots = Sent(run, 11700);
            // The server reads the shot on its own threads: wait for it rather than for a fixed stretch of play.
            run.StepUntil(() => Sent(run, 11700) > shots, "a shot after comeback " + drop);
        }
        WeaponPlayerController.Auto = false;
        run.SettleCoins();
        NetConnectorManager.RemoveReconnectBeginEvent("Battle", onBegin);
        NetConnectorManager.RemoveConnectedEvent("Battle", onOpen);

        // An aborted socket is a transport error, whose battle handler asks for a reconnect: one series a drop, begun
        // at once, opened by its first attempt (given 10 s), and the battle login sent again on the new socket.
        Assert.Equal(2, began.Count);
        Assert.Equal(2, opened.Count);
        for (int i = 0; i < 2; i++)
        {
            Assert.InRange(began[i] - dropped[i], 0.0, 0.5);
            Assert.InRange(opened[i] - began[i], 0.0, 10.0);
        }
        Assert.Equal(3, run.Server.SocketAccepts);
        Assert.Equal(3, Received(run, 11509).Length);

        // Every shot went once with keys of its own; the server refused none as paid already.
        var keys = Received(run, 11700).SelectMany(j => ((JsonArray)j["ammoKeys"]!).Select(k => (int)k!)).ToList();
        Assert.NotEmpty(keys);
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.DoesNotContain(run.Table!.Log, l => l.Contains("already paid", StringComparison.Ordinal));
        // Each fish was paid at most once, and what the client holds is what the server holds.
        string log = run.LogText;
        var caught = log.Split('\n').Where(l => l.Contains("= 1505 ) <<= ", StringComparison.Ordinal))
            .Select(l => (int)JsonNode.Parse(l[(l.IndexOf("<<= ", StringComparison.Ordinal) + 4)..])!["fishKeys"]![0]!).ToList();
        Assert.Equal(caught.Count, caught.Distinct().Count());
        Assert.Empty(run.Lines(Platform.Runtime.LogKind.Exception));
        var errors = run.Lines(Platform.Runtime.LogKind.Error);
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }
}
