/*
 * Drives a simulated sea with plain millisecond numbers as its clock and checks the frames it
 * sends, its counts and the lives of its fish. Run calls Flow at fixed steps and turns what was
 * added into text with LocalServerHost.FishFrame; SeaFrames reads that text back, so those checks
 * are made on what a client would be sent. Other tests call Flow, Catch, Now, TryGetLive and AimAt
 * directly. No real time passes, and a fixed seed makes a run repeatable.
 */
using Game.Tests.support;
using LocalServer;
using LocalServer.Battle;

namespace Game.Tests.localserver;

[Collection(NoStaticState.Name)]
public sealed class SeaTests
{
    /// <summary>Flows the sea every 200 ms up to <paramref name="until"/>, catching the first live fish every <paramref name="catchEvery"/> ms; the frames sent.</summary>
    private static List<string> Run(Sea sea, long until, int catchEvery = 0)
    {
        var frames = new List<string>();
        for (long now = 0; now <= until; now += 200)
        {
            // Fish keys start at 1, so the 0 that FirstOrDefault gives for an empty sea means
            // there is nothing to catch. The clock stands only on multiples of 200, so catchEvery
            // should be one too: 300 would catch at 0, 600 and 1200, not at 300.
            if (catchEvery > 0 && now % catchEvery == 0 && sea.LiveKeys(now).FirstOrDefault() is int key and > 0) sea.Catch(key);
            // Flow gives null when it added nothing, so there can be fewer frames than steps.
            if (sea.Flow(now) is { } added) frames.Add(LocalServerHost.FishFrame(added));
        }
        return frames;
    }

    [Fact]
    public void The_flow_is_the_same_under_one_seed_and_another_seed_flows_otherwise()
    {
        // A new Sea is built for each run, so nothing carries over and the seed is the only
        // difference between the compared texts.
        string Flow(int seed) => string.Join("\n", Run(new Sea(SeaRules.Default, 1001, seed), 120_000, catchEvery: 1_000));
        Assert.Equal(Flow(3), Flow(3));
        Assert.NotEqual(Flow(3), Flow(4));
    }

    [Fact]
    public void Ten_minutes_of_flow_send_unique_keys_of_the_rooms_fish_whose_lives_end_before_their_lines_do()
    {
        var rules = SeaRules.Default;
        var sea = new Sea(rules, 1002, 1);
        var frames = Run(sea, 600_000, catchEvery: 600);

        var fish = SeaFrames.All(frames);
        var keys = fish.SelectMany(f => f.Keys).ToList();
        Assert.Equal(keys.Distinct(), keys);
        // Sorted, the keys must be exactly 1 to n: a key is neither skipped nor given twice, and
        // the members of a school draw theirs from the same sequence as single fish.
        Assert.Equal(Enumerable.Range(1, keys.Count), keys.Order());
        var singles = rules.Room(1002).Select(k => k.FishID).ToHashSet();
        var schools = rules.SchoolKinds.Select(k => k.FishID).ToHashSet();
        Assert.All(fish, f =>
        {
            Assert.Contains(f.FishID, f.School ? schools : singles);
            Assert.True(rules.Lines.Groups.TryGetValue(f.SplineID, out var lines), "no line group " + f.SplineID);
            // A school keeps to the first line of its group; a single fish may take any line the
            // group has.
            Assert.InRange(f.SplineIndex, 0, f.School ? 0 : lines!.Count - 1);
            Assert.True(f.Life > rules.ShownLifeMilliseconds, $"fish {f.Key} is sent with {f.Life} ms to live");
            // Swum to the end of its life, the fish is still short of its line's end.
            Assert.True(f.Speed / 1000.0 * (f.Time + f.Life) / 1000.0 < lines![f.SplineIndex].Length, $"fish {f.Key} outlives line {f.SplineID}/{f.SplineIndex}");
        });
        Assert.All(fish.Where(f => f.School), f => Assert.InRange(f.Keys.Length, rules.MinSchoolSize, rules.MaxSchoolSize));
        // Small fish often, the shark rarely.
        int clownfish = fish.Count(f => !f.School && f.FishID == 101), sharks = fish.Count(f => !f.School && f.FishID == 106);
        Assert.True(sharks > 0 && clownfish > 3 * sharks, $"{clownfish} clownfish and {sharks} sharks");
    }

    [Fact]
    public void The_sea_starts_with_fish_part_way_along_and_refills_up_to_its_bounds_as_fish_are_caught()
    {
        var rules = SeaRules.Default;
        var sea = new Sea(rules, 1001, 1);
        var first = SeaFrames.Read(LocalServerHost.FishFrame(sea.Flow(0)!))!.Value;
        Assert.Equal(0, first.Clock);
        Assert.Equal(rules.StartSingles, first.Fish.Count(f => !f.School));
        Assert.Equal(rules.StartSchools, first.Fish.Count(f => f.School));
        // Some starting fish have already swum for a while, so the room does not open with them
        // all at the start of their lines.
        Assert.Contains(first.Fish, f => f.Time > 0);
        Assert.All(first.Fish, f => Assert.Equal(0, f.STime));

        long now = 0;
        bool full = false;
        for (; now < 60_000; now += 200)
        {
            sea.Flow(now);
            Assert.InRange(sea.SingleCount, 0, rules.MaxSingles);
            Assert.InRange(sea.SchoolCount, 0, rules.MaxSchools);
            // The bound need only be reached at some step; fish whose lives end may bring the
            // count down again afterwards.
            full |= sea.SingleCount == rules.MaxSingles;
        }
        Assert.True(full, "the sea never reached its bound");
        // Everything caught at once; the flow brings the singles back, one a call at most, each fresh on its line.
        foreach (int key in sea.LiveKeys(now).ToList()) sea.Catch(key);
        Assert.Equal((0, 0), (sea.SingleCount, sea.SchoolCount));
        // These are 31 calls, 300 ms apart. A call that adds something adds exactly one single, so
        // 31 is the most that can come back and MaxSingles must not exceed it for the last check
        // to hold.
        for (long t = now; t < now + 9_300; t += 300)
        {
            if (sea.Flow(t) is not { } added) continue;
            var refill = SeaFrames.Read(LocalServerHost.FishFrame(added))!.Value;
            Assert.Single(refill.Fish, f => !f.School);
            // Unlike the starting fish, a refill has swum for 0 ms and is stamped with the clock
            // of the call that added it.
            Assert.All(refill.Fish, f => Assert.Equal((0L, t), (f.Time, f.STime)));
        }
        Assert.Equal(rules.MaxSingles, sea.SingleCount);
    }

    [Fact]
    public void A_fish_is_alive_until_its_life_ends_and_not_after_and_what_is_shown_now_is_the_time_swum_and_the_life_left()
    {
        var sea = new Sea(SeaRules.Default, 1001, 2);
        var fresh = SeaFrames.Read(LocalServerHost.FishFrame(sea.Flow(0)!))!.Value.Fish;
        var fish = fresh.First(f => !f.School);
        // The sea was filled at clock 0, so Life is also the clock at which the fish dies: alive
        // at Life - 1, gone at Life itself.
        Assert.True(sea.TryGetLive(fish.Key, fish.Life - 1, out int type));
        Assert.Equal(fish.FishID, type);
        Assert.False(sea.TryGetLive(fish.Key, fish.Life, out _));
        Assert.DoesNotContain(fish.Key, sea.LiveKeys(fish.Life));
        // NextKey has not been given to a fish yet, so it serves as a key that is unknown to the
        // sea.
        Assert.False(sea.TryGetLive(sea.NextKey, 0, out _));

        // A school member caught leaves the school; the others are shown as far along as they swam, with less life.
        var school = fresh.Single(f => f.School);
        sea.Catch(school.Keys[0]);
        Assert.False(sea.TryGetLive(school.Keys[0], 0, out _));
        var now = SeaFrames.Read(LocalServerHost.FishFrame(sea.Now(4_000)))!.Value;
        Assert.Equal(4_000, now.Clock);
        var shown = now.Fish.ToDictionary(f => f.Key);
        // With its first member caught, the school is found under its second key, and the
        // remaining keys keep their order.
        Assert.Equal(school.Keys[1..], shown[school.Keys[1]].Keys);
        // Fish too near their end at 4,000 ms are left out here, because Now does not show them
        // and the lookup below would fail.
        foreach (var before in fresh.Where(f => f.Life - 4_000 > SeaRules.Default.ShownLifeMilliseconds))
        {
            // Skipping the caught key finds the school by its second member; a single fish is
            // found by its own key.
            var after = shown[before.Keys.First(k => k != school.Keys[0])];
            Assert.Equal((before.Time + 4_000, before.Life - 4_000, 4_000L), (after.Time, after.Life, after.STime));
        }
        // A fish with no more life left than the client shows is alive but not shown.
        long late = fish.Life - 5_000;
        Assert.True(sea.TryGetLive(fish.Key, late, out _));
        Assert.DoesNotContain(fish.Key, SeaFrames.Read(LocalServerHost.FishFrame(sea.Now(late)))!.Value.Fish.SelectMany(f => f.Keys));
    }

    [Fact]
    public void Lines_too_short_for_a_fish_the_client_would_show_are_not_used_and_a_room_without_fish_sends_only_schools()
    {
        // At 3 units a second a line of 20 lasts under 7 s and one of 70 about 23 s. Only the 70
        // is long enough, so group 2, index 0 is the one place a fish may appear. The lines have
        // no points, as the flow needs only their lengths.
        var lines = new SeaLines { Groups = new Dictionary<int, IReadOnlyList<SeaLine>> { [1] = [new(20, [])], [2] = [new(70, []), new(20, [])] } };
        var rules = new SeaRules { Lines = lines, Rooms = new Dictionary<int, IReadOnlyList<SeaKind>> { [1001] = [new(101, 1, 3000)], [1002] = [] } };

        var fish = SeaFrames.All(Run(new Sea(rules, 1001, 1), 60_000));
        Assert.NotEmpty(fish);
        Assert.All(fish, f => Assert.Equal((2, 0), (f.SplineID, f.SplineIndex)));

        var empty = SeaFrames.All(Run(new Sea(rules, 1002, 1), 60_000));
        Assert.NotEmpty(empty);
        Assert.All(empty, f => Assert.True(f.School));
    }

    [Fact]
    public void A_lines_file_gives_each_lines_length_and_points_up_to_the_first_without_a_length()
    {
        var lines = SeaLines.ParseGroup("{\"lines\":[{\"totalLength\":71.5,\"points\":[{\"x\":1,\"y\":2,\"z\":3}]},{\"totalLength\":60}]}");
        Assert.Equal([71.5, 60.0], lines.Select(l => l.Length));
        Assert.Equal([new System.Numerics.Vector3(1, 2, 3)], lines[0].Points);
        Assert.Empty(lines[1].Points);
        // Reading stops at the entry without a length, so the 9 after it is not taken. Stopping
        // rather than skipping keeps the index of a line equal to its place in the file.
        Assert.Equal([10.0], SeaLines.ParseGroup("{\"lines\":[{\"totalLength\":10},{\"points\":[]},{\"totalLength\":9}]}").Select(l => l.Length));
        Assert.Empty(SeaLines.ParseGroup("{\"lines\":[{\"totalLength\":0}]}"));
        Assert.Empty(SeaLines.ParseGroup("[]"));
        Assert.Equal(Enumerable.Range(1, 8), SeaLines.Sample.Groups.Keys);
        // Two points are the fewest that give a line a direction to swim in.
        Assert.All(SeaLines.Sample.Groups.Values.SelectMany(g => g), l => Assert.True(l.Points.Length >= 2));
    }

    [Fact]
    public void A_fish_is_aimed_at_where_it_has_swum_along_its_lines_points_and_not_once_it_is_gone()
    {
        // Ten units along x, then ten up y: a fish of one unit a second lives 19 s on it.
        var bent = new SeaLine(20, [new(0, 0, 0), new(10, 0, 0), new(10, 10, 0)]);
        var rules = new SeaRules
        {
            Lines = new SeaLines { Groups = new Dictionary<int, IReadOnlyList<SeaLine>> { [1] = [bent] } },
            Rooms = new Dictionary<int, IReadOnlyList<SeaKind>> { [1001] = [new(101, 1, 1000)] },
            StartSchools = 0,
        };
        var sea = new Sea(rules, 1001, 1);
        var fish = SeaFrames.Read(LocalServerHost.FishFrame(sea.Flow(0)!))!.Value.Fish[0];
        // The starting fish may be part way along, so its birth is counted back from its stamp:
        // stamped 0 with 4,000 ms swum, it was born at -4,000.
        long born = fish.STime - fish.Time;

        // After 15 s it has swum 15 units: 10 along x and the other 5 up y.
        Assert.Equal("(10.00, 5.00, 0.00)", sea.AimAt(fish.Key, born + 15_000));
        Assert.Equal("(2.50, 0.00, 0.00)", sea.AimAt(fish.Key, born + 2_500));
        Assert.Null(sea.AimAt(fish.Key, born + 19_000));
        Assert.Null(sea.AimAt(sea.NextKey, 0));
        // Distances off either end are held to the nearest end point, and a line without points
        // has no position to give.
        Assert.Equal(new System.Numerics.Vector3(10, 10, 0), bent.PointAt(25));
        Assert.Equal(new System.Numerics.Vector3(0, 0, 0), bent.PointAt(-1));
        Assert.Null(new SeaLine(5, []).PointAt(1));
    }
}
