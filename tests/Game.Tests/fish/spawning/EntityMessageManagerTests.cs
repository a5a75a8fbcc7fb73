/*
 * Feeds JSON server messages through the receive queue and checks what the entity message layer
 * does with them: fish spawns, state notices, clock sync and bullet key ranges. A test passes
 * message text to Receive, which queues it as one batch and ticks the receiver so the registered
 * handlers run before the call returns. Results are read from the static FishManager queues, from
 * the state notices drained by TakeInforms, and from the log kept by FishWorld. That state is
 * static, so the constructor starts the layer and Dispose must stop it before the next test.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class EntityMessageManagerTests : IDisposable
{
    private readonly FishWorld m_World = new();
    private readonly NetDataReceiveManager m_Receive = new();

    public EntityMessageManagerTests()
    {
        m_World.AddLine(70, FishWorld.Straight(10));
        m_Receive.Awake();
        // The states the notices change to, as the start-up registers them.
        FishStateSet.Initialize();
        EntityMessageManager.Initialize();
    }

    /// <summary>
    /// Stops things in the reverse of the order they were started, so the handlers are gone before
    /// the receive manager and the world they use.
    /// </summary>
    public void Dispose()
    {
        EntityMessageManager.Exit();
        m_Receive.OnDestroy();
        m_World.Dispose();
    }

    /// <summary>
    /// Wraps the messages in one JSON array, so several arguments arrive as a single batch.
    /// AddNetData only queues the text; the Tick delivers it.
    /// </summary>
    private void Receive(params string[] messages)
    {
        NetDataReceiveManager.AddNetData("[" + string.Join(",", messages) + "]");
        m_Receive.Tick();
    }

    /// <summary>
    /// Times are in milliseconds and speed in thousandths of a unit, so the defaults mean 30 s of
    /// life at 1.5 units per second. Values are pasted in as raw JSON text, which lets a test
    /// insert a quoted string or an out-of-range number.
    /// </summary>
    private static string Single(int key, string life = "30000", string speed = "1500", string stime = "0", string extra = "") =>
        "{\"ID\":1501,\"fishKey\":" + key + ",\"fishID\":104,\"splineID\":70,\"splineIndex\":0,\"speed\":" + speed +
        ",\"time\":0,\"life\":" + life + ",\"stime\":" + stime + extra + "}";

    /// <summary>The ids of the state notices waiting, in order; taking them empties the queue.</summary>
    internal static int[] TakeInforms()
    {
        var ids = new List<int>();
        // The observer sees the ids as Tick posts them. It is set back to null afterwards because
        // it is static and would otherwise keep filling this list.
        StateInformManager.PostObserver = posted => ids.AddRange(posted);
        StateInformManager.Tick();
        StateInformManager.PostObserver = null;
        return ids.ToArray();
    }

    private static int[] Queued() => FishManager.SingleFishQueueSnapshot().Select(e => e.uniqueID).ToArray();

    [Fact]
    public void A_fish_state_message_reaches_its_handler_through_the_receive_queue()
    {
        // Of the two entries parted by the semicolon, only fish 12, which carries a third number,
        // is announced.
        Receive("{\"ID\":1800,\"states\":\"12,1,3000;14,1\"}");

        Assert.Equal([12], TakeInforms());
        Assert.Equal(FishStates.Freeze, StateInformManager.GetStateMachine(12)!.GetCurrentStateName());
    }

    [Fact]
    public void A_spawn_with_ten_seconds_of_life_or_less_is_ignored_and_one_above_is_queued_and_announced()
    {
        // Life must be above 10 s: 10000 ms is ignored and 10001 ms is kept as 10.001 s. The stime
        // of 1714000000123 ms likewise becomes 1714000000.123 s.
        Receive(Single(1, life: "10000"), Single(2, life: "10001", speed: "2500", stime: "1714000000123"));

        var element = Assert.Single(FishManager.SingleFishQueueSnapshot());
        Assert.Equal((2, 0), (element.uniqueID, element.lineIndex));
        Assert.Equal(2.5f, element.data.lineSpeed);
        Assert.Equal(10.001f, element.data.liveTime);
        Assert.Equal(1714000000.123, element.data.serverTime, 6);
        Assert.Equal((70, 104, false, 0), (element.data.lineID, element.data.classifyID, element.data.areaLine, element.data.areaID));
        Assert.Equal([2], TakeInforms());
        Assert.Equal(FishStates.Creation, StateInformManager.GetStateMachine(2)!.GetCurrentStateName());
    }

    [Fact]
    public void A_spawn_on_a_missing_line_is_refused_by_the_queue_but_still_announced()
    {
        Receive(Single(3).Replace("\"splineIndex\":0", "\"splineIndex\":4"));
        Assert.Empty(Queued());
        Assert.Equal(1, m_World.Errors("Add single fish line 70 index 4 was not found!"));
        // The notice does not depend on the queue accepting the fish, so id 3 is announced
        // although nothing was queued.
        Assert.Equal([3], TakeInforms());
    }

    [Fact]
    public void A_message_with_a_missing_wrong_typed_or_endless_field_is_logged_and_skipped_and_the_rest_of_the_batch_applies()
    {
        // Fish 2 has no speed, 3 has text for a speed, 4 has a speed too large for a float, 5 has
        // a negative stime and 6 has a fractional key. The good messages stand first and last to
        // show that a failure neither undoes earlier work nor stops the batch.
        Receive(
            Single(1),
            "{\"ID\":1501,\"fishKey\":2,\"fishID\":104,\"splineID\":70,\"splineIndex\":0,\"time\":0,\"life\":30000,\"stime\":0}",
            Single(3, speed: "\"fast\""),
            Single(4, speed: "1e60"),
            Single(5, stime: "-1"),
            Single(6).Replace("\"fishKey\":6", "\"fishKey\":6.5"),
            Single(7));

        Assert.Equal([1, 7], Queued());
        Assert.Equal(5, m_World.Errors("FishNetDataReceiver CreateSingleFish: System.FormatException"));
        Assert.Equal([1, 7], TakeInforms());
    }

    [Fact]
    public void The_server_time_sets_the_clock_and_the_battle_managers_whole_second_offset()
    {
        Receive("{\"ID\":1502,\"time\":5000}");
        Assert.Equal(5.0, SynchronizationTimeManager.GetServerTime(), 6);

        var battle = new SceneObject("Battle").AddComponent<BattleManager>();
        // Moves the world clock on by 30 s, so the offset is taken from a start-up time that
        // clearly differs from the server's 2.5 s. The cast below drops the fraction.
        m_World.Step(1, seconds: 30);
        Receive("{\"ID\":1502,\"time\":2500}");
        Assert.Equal(2.5, SynchronizationTimeManager.GetServerTime(), 6);
        Assert.Equal((int)(Time.RealtimeSinceStartup - 2.5), battle.timeOffset);

        Receive("{\"ID\":1502}");
        Assert.Equal(1, m_World.Errors("FishNetDataReceiver SynchronizationServerTime: "));
    }

    [Fact]
    public void The_key_range_changes_only_for_a_positive_count_and_a_clear_asks_nothing()
    {
        BulletIdentifyManager.SetIDRange(1, 10);
        Receive("{\"ID\":1542,\"keyStart\":500,\"count\":0}", "{\"ID\":1515}");
        // The end id is start plus count, so a range of 10 from 1 ends at 11, and the count of 0
        // left it alone.
        Assert.Equal((1, 11), (BulletIdentifyManager.StartID, BulletIdentifyManager.EndID));

        Receive("{\"ID\":1542,\"keyStart\":500,\"count\":20}");
        Assert.Equal((500, 520), (BulletIdentifyManager.StartID, BulletIdentifyManager.EndID));
        Assert.DoesNotContain(m_World.Log.LogLines, l => l.Contains("NetUnknown", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are missing keys, a start given as text, a fractional count, and a count of 2^32,
    /// which would turn into 0 if it were cut to 32 bits.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\":1542}")]
    [InlineData("{\"ID\":1542,\"keyStart\":\"500\",\"count\":20}")]
    [InlineData("{\"ID\":1542,\"keyStart\":500,\"count\":2.5}")]
    [InlineData("{\"ID\":1542,\"keyStart\":500,\"count\":4294967296}")]
    public void A_key_range_with_a_missing_or_wrong_key_is_one_error_line_and_changes_nothing(string message)
    {
        BulletIdentifyManager.SetIDRange(1, 10);

        // The valid message behind the bad one must still apply, which shows that the error ends
        // only its own message.
        Receive(message, "{\"ID\":1542,\"keyStart\":500,\"count\":20}");

        Assert.Equal(1, m_World.Errors("FishNetDataReceiver RefreshKeyCount: "));
        Assert.Equal((500, 520), (BulletIdentifyManager.StartID, BulletIdentifyManager.EndID));
    }

    [Fact]
    public void The_same_fish_told_again_is_kept_once_quietly_and_an_id_reused_for_another_fish_is_refused_with_an_error()
    {
        // The first telling wins: the repeat with 20 s of life is dropped, so the queued fish
        // keeps its 30 s.
        Receive(Single(8), Single(8, life: "20000"));
        Receive(Single(8));
        Assert.Equal(0, m_World.Errors("CreateSingleFish: fish 8 refused"));

        Receive(Single(8).Replace("\"fishID\":104", "\"fishID\":105", StringComparison.Ordinal),
            Single(8).Replace("\"splineID\":70", "\"splineID\":71", StringComparison.Ordinal));

        var element = Assert.Single(FishManager.SingleFishQueueSnapshot());
        Assert.Equal(30f, element.data.liveTime, 3);
        Assert.Equal([8], TakeInforms());
        Assert.Equal(2, m_World.Errors("CreateSingleFish: fish 8 refused: its id is already live or queued"));
    }

    [Fact]
    public void A_school_whose_members_repeat_a_key_or_reuse_a_queued_one_keeps_and_announces_only_the_new_ones()
    {
        Receive(Single(8));
        // Of 21, 8, 21 and 22, the 8 is already queued as a single fish and the second 21 repeats
        // the first, which leaves 21 and 22.
        Receive("{\"ID\":1700,\"splineID\":70,\"fishID\":101,\"splineSpeed\":1000,\"splineTime\":0,\"life\":30000," +
            "\"stime\":0,\"radius\":4000,\"fishs\":\"21,8,21,22\"}");

        Assert.Equal([21, 22], Assert.Single(FishManager.BoidFishQueueSnapshot()).uniqueIDs);
        Assert.Equal([8, 21, 22], TakeInforms());
    }

    [Fact]
    public void After_the_layer_is_stopped_its_messages_reach_no_handler()
    {
        EntityMessageManager.Exit();

        Receive(Single(8), "{\"ID\":1542,\"keyStart\":500,\"count\":20}");

        Assert.Empty(FishManager.SingleFishQueueSnapshot());
        Assert.True(m_World.Logged("NetUnknown( 1501 )"));
        Assert.True(m_World.Logged("NetUnknown( 1542 )"));
        // Starts the layer again so that the Exit in Dispose has something to stop.
        EntityMessageManager.Initialize();
    }

    [Fact]
    public void Starting_the_layer_twice_is_refused_per_receiver_and_the_default_school_radius_takes_only_positive_values()
    {
        EntityMessageManager.Initialize();
        Assert.Equal(1, m_World.Errors("add receiver( FishNetDataReceiver ) allready existed!"));
        Assert.Equal(1, m_World.Errors("add receiver( BattleActionGroup ) allready existed!"));

        // A negative radius is ignored, so the default of 5 remains until a positive one is set.
        EntityMessageManager.SetBoidRadius(-2f);
        Assert.Equal(5f, EntityMessageManager.FishNetDataReceiver.BoidRadius);
        EntityMessageManager.SetBoidRadius(8f);
        Assert.Equal(8f, EntityMessageManager.FishNetDataReceiver.BoidRadius);
    }
}
