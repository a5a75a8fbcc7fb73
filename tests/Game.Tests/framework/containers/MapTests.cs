/*
 * Checks the keyed map: reads of absent keys, replacement, lazy creation, bulk removal, teams and
 * random draws. Absent keys give default values instead of errors. Bulk removal collects its picks
 * first and deletes after the walk, and a team remembers the keys written through it so that they
 * can be removed together.
 */
using Game.Tests.support;
using C = YJ.Container;

namespace Game.Tests.framework.containers;

[Collection(NoStaticState.Name)]
public sealed class MapTests
{
    [Fact]
    public void An_empty_map_answers_every_read_with_nothing()
    {
        var map = new C.Map<int, string>();
        Assert.Equal(0, map.iCount);
        Assert.True(map.bEmpty);
        Assert.False(map.Has(1));
        Assert.Null(map.Get(1));
        Assert.Null(map[1]);
        // With nothing to draw, the result is the default pair: key 0 and a null value.
        Assert.Equal((0, (string?)null), map.Random());
        map.Del(1);
        bool called = false;
        map.Do(1, _ => called = true);
        Assert.False(called);
        Assert.Equal(0, new C.Map<string, int>().Get("x"));
    }

    [Fact]
    public void Setting_a_present_key_replaces_its_value()
    {
        var map = new C.Map<int, string>();
        map.Set(1, "AD");
        map[2] = "AD2";
        map.Set(3, "AD3");
        map.Set(3, "AD4");
        Assert.Equal(3, map.iCount);
        Assert.False(map.bEmpty);
        // Sorted by key, so the test does not depend on the order in which the map walks its
        // entries.
        Assert.Equal(new[] { (1, "AD"), (2, "AD2"), (3, "AD4") }, map.Select(p => (p.Key, p.Value)).OrderBy(p => p.Key));
        map.MustSet(3, "AD5");
        Assert.Equal("AD5", map[3]);
    }

    [Fact]
    public void MustGet_makes_the_value_only_when_the_key_is_absent()
    {
        var map = new C.Map<string, List<int>>();
        int made = 0;
        var first = map.MustGet("k", () => { made++; return new List<int>(); });
        var second = map.MustGet("k", () => { made++; return new List<int>(); });
        Assert.Same(first, second);
        // The second call finds the key and never runs its factory, so the count stays at 1.
        Assert.Equal(1, made);
    }

    [Fact]
    public void Do_calls_the_action_for_a_present_key_even_when_its_value_is_null()
    {
        var map = new C.Map<int, string?>();
        map[1] = null;
        int calls = 0;
        map.Do(1, v => { Assert.Null(v); calls++; });
        // Presence decides, not the value: a key stored with null still gets its call.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ForDel_removes_what_the_predicate_picks_after_the_walk()
    {
        var map = new C.Map<int, int>();
        for (int i = 0; i < 10; i++) map[i] = i * i;
        // The predicate reads the map while it is being walked, which works because nothing is
        // removed until the walk ends.
        map.ForDel((k, v) => k % 2 == 0 && map.Has(k));
        Assert.Equal(new[] { 1, 3, 5, 7, 9 }, map.Select(p => p.Key).Order());
        map.ForDel((_, _) => true);
        Assert.True(map.bEmpty);
    }

    [Fact]
    public void A_failing_predicate_removes_nothing()
    {
        var map = new C.Map<int, int>();
        for (int i = 0; i < 5; i++) map[i] = i;
        int seen = 0;
        Assert.Throws<InvalidOperationException>(() => map.ForDel((_, _) =>
        {
            // Two entries have been picked when the third call throws; all five must remain
            // because no removal has begun.
            if (++seen == 3) throw new InvalidOperationException("third");
            return true;
        }));
        Assert.Equal(5, map.iCount);
    }

    [Fact]
    public void A_team_removes_only_the_keys_written_through_it_and_again_on_a_second_delete()
    {
        var map = new C.Map<string, int>();
        var team = map.NewTeam();
        team.Set("a", 1).Set("b", 2);
        map["c"] = 3;
        team.Del();
        Assert.Equal(new[] { "c" }, map.Select(p => p.Key));
        // Written straight to the map, but the team still remembers "a" from before, so its second
        // deletion takes this value too.
        map["a"] = 4;
        team.Del();
        Assert.Equal(new[] { "c" }, map.Select(p => p.Key));
        // The team's keys are all absent now, and deleting them again must not fail.
        team.Del();
    }

    [Fact]
    public void Random_draws_each_entry_about_equally_often()
    {
        var map = new C.Map<int, string>();
        map[7] = "only";
        Assert.Equal((7, "only"), map.Random());
        for (int i = 0; i < 3; i++) map[i] = "v" + i;
        // Leaves keys 0 to 2, which serve directly as indexes into counts; a drawn 7 would be out
        // of range.
        map.Del(7);
        var counts = new int[3];
        const int draws = 30000;
        for (int i = 0; i < draws; i++) counts[map.Random().Item1]++;
        // Each key is expected 10000 times and may land from 9100 to 10900, a margin wide enough
        // for chance alone not to break it.
        Assert.All(counts, c => Assert.InRange(c, draws / 3 - 900, draws / 3 + 900));
    }
}
