/*
 * Checks a tracker that compares the keys listed in one call with those it already holds, and
 * reports each as entering, still present or gone. The Tick helper gathers the events of a single
 * call, so a test reads as a series of calls on one state.
 */
using Game.Tests.support;
using YJ.Battle;
using E = YJ.Battle.TickState.EventEnum;

namespace Game.Tests.framework.battle;

[Collection(NoStaticState.Name)]
public sealed class TickStateTests
{
    private static List<(int, E)> Tick(TickState state, params int[] keys)
    {
        var heard = new List<(int, E)>();
        state.Tick(keys.ToList(), (k, e) => heard.Add((k, e)));
        return heard;
    }

    [Fact]
    public void Keys_enter_tick_while_listed_exit_once_and_then_enter_anew()
    {
        var state = new TickState();
        Assert.Equal([(1, E.Enter), (2, E.Enter)], Tick(state, 1, 2));
        // Sorted by key, so the check does not depend on the order of events within a call.
        Assert.Equal([(1, E.Tick), (2, E.Exit), (3, E.Enter)], Tick(state, 1, 3).OrderBy(h => h.Item1));
        Assert.Equal([(1, E.Exit), (3, E.Tick)], Tick(state, 3).OrderBy(h => h.Item1));
        Assert.Equal([(1, E.Enter), (3, E.Tick)], Tick(state, 3, 1).OrderBy(h => h.Item1));
        // Keys 1 and 3 are left; key 2 was removed when its exit was reported.
        Assert.Equal(2, state.map.Count);
    }

    [Fact]
    public void An_empty_tick_reports_every_key_gone_and_empties_the_tracker()
    {
        var state = new TickState();
        Tick(state, 4, 5);
        Assert.Equal([(4, E.Exit), (5, E.Exit)], Tick(state));
        Assert.Empty(state.map);
        Assert.Empty(Tick(state));
    }

    [Fact]
    public void A_key_listed_twice_is_heard_as_a_tick_in_its_first_call()
    {
        var state = new TickState();
        // The second 7 finds the key already entered, and only one event per key is reported, so
        // the Enter is never heard.
        Assert.Equal([(7, E.Tick)], Tick(state, 7, 7));
        Assert.Equal([(7, E.Exit)], Tick(state));
    }
}
