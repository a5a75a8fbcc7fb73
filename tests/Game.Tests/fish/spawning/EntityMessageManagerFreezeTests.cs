/*
 * Checks how freeze orders in a fish state message reach the fish. OnFishStates parses entries of
 * id, type and end time in milliseconds and queues the good ones. StateInformManager.Tick then
 * posts them, and a world step puts a FreezeTag with the end in seconds on the fish. Ordered runs
 * those last two stages and returns the result by id, while CapturedConsole shows what was logged
 * about bad entries.
 */
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class EntityMessageManagerFreezeTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly List<int> m_Posted = new();
    private EntityManager Manager => m_Runtime.Manager;

    public EntityMessageManagerFreezeTests()
    {
        FishStateSet.Initialize();
        // Records each id that StateInformManager posts; Ordered needs this list to know which
        // fish to create.
        StateInformManager.PostObserver = ids => m_Posted.AddRange(ids);
    }

    public void Dispose() => m_Runtime.Dispose();

    private static bool Receive(string states) =>
        EntityMessageManager.OnFishStates(new NetReceiveData(1800, "{\"states\":\"" + states + "\"}"));

    /// <summary>Ticks the queue and lets each posted fish's entity hear its notices; the freeze orders they got, by id.</summary>
    private Dictionary<int, double> Ordered()
    {
        // Has to come first, since the tick fills m_Posted. The entities are made after the
        // posting, and the step then delivers the notices to them.
        StateInformManager.Tick();
        var fish = new Dictionary<int, Entity>();
        foreach (int id in m_Posted.Distinct())
        {
            var entity = Manager.CreateEntity(typeof(UniqueIDComponent), typeof(StateInformTag));
            Manager.SetComponentData(entity, new UniqueIDComponent { identify = id });
            fish[id] = entity;
        }
        m_Runtime.Step();
        // A posted fish that received no freeze order is left out, so comparing whole dictionaries
        // also catches missing orders.
        return fish.Where(f => Manager.HasComponent<FreezeTag>(f.Value))
            .ToDictionary(f => f.Key, f => Manager.GetComponentData<FreezeTag>(f.Value).time);
    }

    [Fact]
    public void Of_five_entries_only_the_well_formed_freeze_is_queued_and_the_malformed_ones_are_logged()
    {
        using var console = new CapturedConsole();

        // Empty entries are removed before numbering, so "14,1" is entry 2 and "15,1,0" entry 3 in
        // the warnings below.
        Assert.True(Receive("12,1,3000;13,2,500;;14,1;15,1,0"));

        Assert.Equal(1, StateInformManager.PendingCount);
        Assert.Equal(new Dictionary<int, double> { [12] = 3.0 }, Ordered());
        Assert.Equal([12], m_Posted);
        Assert.Equal(FishStates.Freeze, StateInformManager.GetStateMachine(12)!.GetCurrentStateName());
        // The entry of type 2 leaves no trace: no state machine, no post and no warning.
        Assert.Null(StateInformManager.GetStateMachine(13));
        // The empty entry is dropped and type 2 is no fault; the short entry and the zero end are.
        var warnings = console.Lines.Where(l => l.Kind == LogKind.Warning).Select(l => l.Text).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.Contains("entry 2 is skipped", warnings[0]);
        Assert.Contains("entry 3 is skipped", warnings[1]);
    }

    [Theory]
    [InlineData("x,1,3000")]
    [InlineData("5,one,3000")]
    [InlineData("5,1,soon")]
    [InlineData("5,1,-3000")]
    [InlineData("5,1,NaN")]
    [InlineData("0,1,3000")]
    [InlineData("5,,3000")]
    public void A_malformed_entry_is_skipped_with_a_warning_and_the_next_still_applies(string bad)
    {
        using var console = new CapturedConsole();

        // The good entry has a fourth field, which is ignored. It follows the bad one, so parsing
        // must go on after a skip.
        Assert.True(Receive(bad + ";7,1,2500,extra"));

        Assert.Equal(new Dictionary<int, double> { [7] = 2.5 }, Ordered());
        Assert.Equal(1, console.Count("entry 0 is skipped"));
        Assert.Empty(console.Failures);
    }

    [Fact]
    public void A_hundred_thousand_bad_entries_cost_a_few_lines_and_only_a_batch_is_read()
    {
        using var console = new CapturedConsole();
        // The good entry stands first, so it falls inside the batch that is read.
        string states = "7,1,2500;" + string.Join(";", Enumerable.Repeat("x,1,1", 99_999));

        Assert.True(Receive(states));

        Assert.Equal(new Dictionary<int, double> { [7] = 2.5 }, Ordered());
        var warnings = console.Lines.Where(l => l.Kind == LogKind.Warning).Select(l => l.Text).ToArray();
        // Four bad entries get their own line, one line sums up the other bad ones in the batch,
        // and one reports the entries beyond it.
        Assert.Equal(6, warnings.Length);
        // Of the batch, one entry was good and four were logged singly, which leaves the rest for
        // the summary.
        Assert.Contains((EntityMessageManager.MaxListEntries - 1 - 4) + " more entries skipped", warnings[4]);
        Assert.Contains((100_000 - EntityMessageManager.MaxListEntries) + " entries beyond", warnings[5]);
    }

    [Fact]
    public void An_end_time_of_epoch_size_keeps_its_milliseconds()
    {
        Receive("9,1,1767225600123");

        // A float of this size moves in steps of 128, so the time must stay in double precision
        // from the parsing to the tag.
        Assert.Equal(1767225600.123, Ordered()[9], 6);
    }

    [Fact]
    public void A_message_without_states_is_logged_and_handled()
    {
        using var console = new CapturedConsole();

        Assert.True(EntityMessageManager.OnFishStates(new NetReceiveData(1800, "{\"other\":1}")));

        Assert.Equal(0, StateInformManager.PendingCount);
        // Missing states count as a failure in the log, unlike a malformed entry, which only
        // brings a warning.
        Assert.Contains(console.Failures, f => f.Contains("SynchronizationFishState: "));
    }

    [Fact]
    public void The_loopback_servers_freeze_frame_sets_the_clock_and_freezes_its_fish_until_the_end()
    {
        var script = new LocalServer.FreezeScript { FishKeys = [1, 2], LengthMilliseconds = 3000 };
        var batch = Newtonsoft.Json.Linq.JArray.Parse(script.Frame(1767225600000));

        // The clock message comes before the freeze in the batch. Only the second one is passed on
        // below.
        Assert.Equal([1502, 1800], batch.Select(o => (int)o["ID"]!));
        Assert.True(EntityMessageManager.OnFishStates(new NetReceiveData(batch[1])));

        // Both fish get the same end: the frame's time plus 3000 ms, expressed in seconds.
        Assert.Equal(new Dictionary<int, double> { [1] = 1767225603.0, [2] = 1767225603.0 }, Ordered());
    }
}
