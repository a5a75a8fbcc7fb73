/*
 * Checks when a fish id counts as taken and when it is free again, and which requests are dropped
 * by their start time or refused for their place on the line. An id is taken while its request is
 * queued or its fish is live. It becomes free once the request is dropped or the queues are
 * cleared. Tests queue requests through FishManager, then call Tick for one pass over the queues
 * or step the world to have the fish built. The queues are static, so disposing the FishWorld
 * after each test matters.
 */
using QKg;

namespace Game.Tests.fish;

public sealed class FishManagerKeysTests : IDisposable
{
    private readonly FishWorld m_World = new();

    public FishManagerKeysTests() => m_World.AddLine(90, FishWorld.Straight(21));

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Sorted, so that a test does not depend on the order in which entities are returned.
    /// </summary>
    private int[] LiveIds() => m_World.Fish().Select(e => m_World.Manager.GetComponentData<UniqueIDComponent>(e).identify).Order().ToArray();

    private static int[] QueuedIds() => FishManager.SingleFishQueueSnapshot().Select(e => e.uniqueID).ToArray();

    [Fact]
    public void An_id_is_taken_while_queued_or_live_and_a_school_list_keeps_only_new_ids()
    {
        // Fish 3 is due now and fish 5 only in 50 s, so after the steps one id is live and the
        // other still queued.
        FishManager.AddSingleFish(3, 0, FishWorld.Data(90, serverTime: m_World.Now));
        FishManager.AddSingleFish(5, 0, FishWorld.Data(90, serverTime: m_World.Now + 50));
        Assert.True(FishManager.IsKeyTaken(3));
        m_World.Step(3);
        Assert.Equal([3], LiveIds());
        Assert.True(FishManager.IsKeyTaken(3));
        Assert.True(FishManager.IsKeyTaken(5));
        Assert.False(FishManager.IsKeyTaken(4));

        // Another fish type reusing the ids is wrong; the same fish told again drops quietly, but a repeat in one list does not.
        var ids = new List<int> { 7, 3, 7, 5, 9 };
        // The list is changed in place and the return value is how many ids are left. As type 105,
        // the ids 3 and 5 clash with other fish and the second 7 is a repeat, so three are dropped
        // and 3 is the first of them.
        Assert.Equal(2, FishManager.DropTakenKeys(ids, "test: ", FishWorld.Data(90, type: 105)));
        Assert.Equal([7, 9], ids);
        Assert.Equal(1, m_World.Errors("test: 3 member(s) dropped whose fish id repeats or is already live or queued (first 3)"));

        ids = [7, 3, 7, 5, 9];
        // Here 3 and 5 match the fish that hold them and go without a word. Only the repeated 7 is
        // counted in the error.
        Assert.Equal(2, FishManager.DropTakenKeys(ids, "again: ", FishWorld.Data(90)));
        Assert.Equal([7, 9], ids);
        Assert.Equal(1, m_World.Errors("again: 1 member(s) dropped whose fish id repeats or is already live or queued (first 7)"));
    }

    [Fact]
    public void The_record_of_which_fish_took_an_id_keeps_only_ids_still_queued_or_live()
    {
        for (int id = 1; id <= 2000; id++)
        {
            // Being 20 s late with 11 s of life, each request is dropped when a step reaches it.
            // The record must shrink with them rather than grow to 2000 entries.
            FishManager.AddSingleFish(id, 0, FishWorld.Data(90, liveTime: 11f, serverTime: SynchronizationTimeManager.GetServerTime() - 20));
            if (id % 100 == 0) m_World.Step(1);
        }
        m_World.Step(1);
        Assert.Equal(0, FishManager.SingleFishQueueCount);
        Assert.InRange(FishManager.KeyKindCount, 0, 600);
    }

    [Fact]
    public void The_performs_may_queue_one_id_twice_and_it_stays_taken_until_both_are_gone()
    {
        FishManager.AddSingleFish(1, 0, FishWorld.Data(90, serverTime: m_World.Now + 50));
        // AddSingleFish does not refuse an id in use. This second request has already outlived its
        // 11 s and is dropped, and that must not free the id still held by the first.
        FishManager.AddSingleFish(1, 0, FishWorld.Data(90, liveTime: 11f, serverTime: SynchronizationTimeManager.GetServerTime() - 20));
        Assert.Equal(2, FishManager.SingleFishQueueCount);
        m_World.Step(1);
        Assert.Equal(1, FishManager.SingleFishQueueCount);
        Assert.True(FishManager.IsKeyTaken(1));
    }

    [Fact]
    public void An_id_is_free_again_once_its_request_is_dropped_or_the_queues_are_cleared()
    {
        FishManager.AddSingleFish(4, 0, FishWorld.Data(90, liveTime: 11f, serverTime: SynchronizationTimeManager.GetServerTime() - 20));
        m_World.Step(1);
        Assert.False(FishManager.IsKeyTaken(4));

        FishManager.AddSingleFish(6, 0, FishWorld.Data(90, serverTime: m_World.Now + 50));
        Assert.True(FishManager.IsKeyTaken(6));
        FishManager.Clear();
        Assert.False(FishManager.IsKeyTaken(6));
    }

    /// <summary>
    /// The limit is ten times the life: 301 s is beyond 300 s for a life of 30 s, and 111 s is
    /// beyond 110 s for a life of 11 s. The huge value checks that an absurd start is dropped as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(9e18, 30f)]
    [InlineData(301.0, 30f)]
    [InlineData(111.0, 11f)]
    public void A_start_beyond_ten_lives_ahead_is_dropped_and_frees_its_id(double ahead, float life)
    {
        FishManager.AddSingleFish(1, 0, FishWorld.Data(90, liveTime: life, serverTime: SynchronizationTimeManager.GetServerTime() + ahead));
        FishManager.AddBoidFish([2, 3], 4f, FishWorld.Data(90, liveTime: life, serverTime: SynchronizationTimeManager.GetServerTime() + ahead));

        FishManager.Tick();

        Assert.Equal(0, FishManager.SingleFishQueueCount);
        Assert.Equal(0, FishManager.BoidFishQueueCount);
        Assert.False(FishManager.IsKeyTaken(1));
        Assert.Equal(1, m_World.Errors("Single fish dropped: it starts"));
        Assert.Equal(1, m_World.Errors("Boid dropped: it starts"));
    }

    [Fact]
    public void A_start_within_ten_lives_waits()
    {
        // One second inside the limit of 300 s, so the request stays queued.
        FishManager.AddSingleFish(1, 0, FishWorld.Data(90, liveTime: 30f, serverTime: SynchronizationTimeManager.GetServerTime() + 299));
        FishManager.Tick();
        Assert.Equal(1, FishManager.SingleFishQueueCount);
    }

    [Fact]
    public void Requests_that_are_not_due_never_hold_up_a_due_one()
    {
        // Twenty waiting requests stand in front of the due one. A single Tick must get past them,
        // so putting a request back cannot use up the number of fish a Tick may create.
        for (int id = 1; id <= 20; id++) FishManager.AddSingleFish(id, 0, FishWorld.Data(90, serverTime: m_World.Now + 200));
        FishManager.AddSingleFish(50, 0, FishWorld.Data(90, serverTime: m_World.Now));
        FishManager.AddBoidFish([60, 61], 4f, FishWorld.Data(90, type: 101, serverTime: m_World.Now + 200));
        FishManager.AddBoidFish([70, 71], 4f, FishWorld.Data(90, type: 101, serverTime: m_World.Now));

        FishManager.Tick();
        // Steps of zero seconds finish building the fish without bringing any waiting request
        // closer to its start.
        m_World.Step(2, seconds: 0);

        Assert.Equal([50, 70, 71], LiveIds());
        Assert.Equal(20, FishManager.SingleFishQueueCount);
        Assert.Equal(1, FishManager.BoidFishQueueCount);
    }

    /// <summary>
    /// Distance travelled is time on the line multiplied by speed. Both 20 s at speed 1 and 10 s at
    /// speed 2 give exactly 20 units, so standing on the end already counts as past it.
    /// </summary>
    [Theory]
    [InlineData(2e9f, 1f)]
    [InlineData(20f, 1f)]
    [InlineData(10f, 2f)]
    public void A_fish_already_past_its_lines_end_is_never_made_and_not_counted(float lineTime, float speed)
    {
        // Line 90 is 20 units long.
        FishManager.CreateSingleFish(1, 0, FishWorld.Data(90, speed: speed, lineTime: lineTime));
        FishManager.CreateBoidFish([2, 3], 4f, FishWorld.Data(90, speed: speed, lineTime: lineTime, type: 101), false);
        m_World.Step(3, seconds: 0);

        Assert.Empty(m_World.Fish());
        Assert.Equal(0, FishManager.GetFishCount());
        Assert.Equal(1, m_World.Errors("Single fish FS104 refused: uniqueID=1 is past its line's end"));
        Assert.Equal(1, m_World.Errors("Boid FS101 refused: it is past its line's end"));
    }

    [Fact]
    public void A_fish_just_short_of_its_lines_end_is_made()
    {
        FishManager.CreateSingleFish(1, 0, FishWorld.Data(90, lineTime: 19.5f));
        m_World.Step(1, seconds: 0);
        Assert.Equal(1, FishManager.GetFishCount());
    }
}
