/*
 * Checks how a Map of keyed movers adds up its entries and lets them expire on its own running
 * clock. The tests put small counting movers into a map, call Direction a known number of times,
 * and compare the call counts with the step at which an entry should leave. The results fit one
 * order within a step: the clock advances first, then an entry whose end is less than the new time
 * is dropped, and the remaining entries are summed.
 */
using System.Numerics;
using Game.Tests.support;
using YJ.Physics.Movers;

namespace Game.Tests.framework.physics.movers;

[Collection(NoStaticState.Name)]
public sealed class MapTests
{
    private static readonly Param Step = new() { deltaTime = 0.1f };

    /// <summary>Counts the steps it took part in and moves one unit along x each time.</summary>
    private sealed class Counting : Directioner
    {
        public int calls;
        /// <summary>
        /// The start positions are kept because they tell summed entries from chained ones.
        /// </summary>
        public readonly List<Vector3> starts = new();

        public Vector3 Direction(Param p)
        {
            calls++;
            starts.Add(p.lastPos);
            return Vector3.UnitX;
        }
    }

    [Fact]
    public void An_empty_map_returns_zero_and_still_runs_its_clock()
    {
        var map = new Map();
        Assert.Equal(Vector3.Zero, map.Direction(Step));
        Assert.Equal(Vector3.Zero, map.Direction(Step));
        // The clock advances by deltaTime even with nothing to move: 2 · 0.1 = 0.2.
        Assert.Equal(0.2f, map.time, 6);
    }

    [Fact]
    public void Entries_are_summed_from_the_same_start_not_chained()
    {
        var map = new Map();
        var a = new Counting();
        var b = new Counting();
        map.Add("a", a);
        map.Add("b", b);
        var p = new Param { lastPos = new Vector3(3, 0, 0), deltaTime = 0.1f };
        Assert.Equal(new Vector3(2, 0, 0), map.Direction(p));
        Assert.Equal([new Vector3(3, 0, 0)], a.starts);
        // If the entries were chained, b would start at 4, after a's unit step; both must see 3.
        Assert.Equal([new Vector3(3, 0, 0)], b.starts);
    }

    /// <summary>
    /// With an end at 0.5 and steps of 0.1, the fifth step reaches 0.5 and still counts, while the
    /// sixth reaches 0.6 and drops the entry. With 0.25, the steps at 0.1 and 0.2 count and 0.3 is
    /// past the end. A duration of 0 is already passed by the first step of 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.25f, 0.1f, 2)]
    [InlineData(0f, 0.1f, 0)]
    // A zero-length step: the end equals the running time, which is not past it.
    [InlineData(0f, 0f, 10)]
    public void An_entry_takes_part_until_its_end_and_leaves_at_the_step_that_passes_it(float duration, float dt, int expectedSteps)
    {
        var map = new Map();
        var mover = new Counting();
        map.Add("x", mover, duration);
        var p = new Param { deltaTime = dt };
        for (int i = 0; i < 10; i++) map.Direction(p);
        Assert.Equal(expectedSteps, mover.calls);
        Assert.Equal(dt > 0f, map.IsEmpty);
    }

    [Fact]
    public void The_end_counts_from_the_running_time_at_which_the_entry_was_added()
    {
        var map = new Map();
        for (int i = 0; i < 4; i++) map.Direction(new Param { deltaTime = 0.25f });
        var mover = new Counting();
        map.Add("late", mover, 0.5f);
        for (int i = 0; i < 5; i++) map.Direction(new Param { deltaTime = 0.25f });
        // The clock stands at 1.0 when the entry is added, so its end is 1.5. The steps to 1.25
        // and 1.5 run it, and the step to 1.75 removes it.
        Assert.Equal(2, mover.calls);
        Assert.False(map.ContainsKey("late"));
    }

    [Fact]
    public void Adding_under_a_key_replaces_mover_and_end()
    {
        var map = new Map();
        var first = new Counting();
        var second = new Counting();
        map.Add("k", first, 0.1f);
        // Without a duration the new entry has no end, and the 0.1 set for the first mover must
        // not carry over to it.
        map.Add("k", second);
        Assert.Single(map);
        for (int i = 0; i < 5; i++) map.Direction(Step);
        Assert.Equal(0, first.calls);
        // No end any more: it stays.
        Assert.Equal(5, second.calls);

        map.Add("k", first, 0.15f);
        for (int i = 0; i < 3; i++) map.Direction(Step);
        // Five steps have put the clock at 0.5, so the end is 0.65: the step to 0.6 runs the mover
        // and the step to 0.7 drops it.
        Assert.Equal(1, first.calls);
        Assert.True(map.IsEmpty);
    }

    [Fact]
    public void Removal_by_key_takes_the_entry_out_before_the_next_step()
    {
        var map = new Map();
        var mover = new Counting();
        map.Add("k", mover);
        map.Direction(Step);
        Assert.True(map.TryRemove("k", out _));
        // The removed mover adds nothing to this step, so its call count stays at 1.
        Assert.Equal(Vector3.Zero, map.Direction(Step));
        Assert.Equal(1, mover.calls);
    }

    [Fact]
    public void Tracing_changes_no_result()
    {
        var map = new Map { log = true };
        map.Add("a", new Counting());
        Assert.Equal(Vector3.UnitX, map.Direction(Step));
    }
}
