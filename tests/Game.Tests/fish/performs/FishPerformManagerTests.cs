/*
 * Drives FishPerformManager from JSON rows through to the fish queued in FishManager and the
 * perform events fired. The constructor prepares the lines, event table and a recording listener;
 * each test then calls Start with its rows, which leaves the manager paused. PerformTrigger.Run
 * releases it, and a step of the world lets due rows leave the queue of the current area. The
 * outcome is read from the area queues, the spawn queue, the listener and the log.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class FishPerformManagerTests : IDisposable
{
    private readonly FishWorld m_World = new();
    private readonly RecordingPerformListener m_Loop = new("Loop");
    private FishPerformManager m_Perform = null!;

    public FishPerformManagerTests()
    {
        // Group 60 holds three lines, which is what decides the number of fish in the single-fish
        // test.
        m_World.AddLine(60, FishWorld.Straight(10), FishWorld.Straight(10), FishWorld.Straight(10));
        EventDispatcher.Initialize();
        m_World.Bed.Add("Json/PerformEvent.json",
            "[{\"iID\": 3, \"triggerMode\": \"Loop\", \"operation\": \">\"}, {\"iID\": 5, \"triggerMode\": \"Loop\", \"operation\": \">\"}]");
        // Drops a table that may already be registered under this name, so that the next load
        // reads the rows added above.
        JsonParser.Remove("PerformEvent");
        // Must come before Initialize, because listeners are looked up while the event table
        // loads.
        PerformEventListenerFactory.GetSingleton().RegisterListener(m_Loop);
        PerformEventInfoManager.Initialize();
    }

    public void Dispose() => m_World.Dispose();

    private static string Row(int id, string extra = "", int scene = 1004, int area = 0, bool boid = false, int fishCount = 1,
        double arise = 0, double live = 30, string lines = "60", string eventIDs = "", string eventArgs = "") =>
        FormattableString.Invariant($$"""
            {"iID": {{id}}, "sceneID": {{scene}}, "areaID": {{area}}, "boid": {{(boid ? "true" : "false")}}, "areaLine": false,
             "fishID": 104, "fishCount": {{fishCount}}, "ariseTime": {{arise}}, "liveTime": {{live}}, "lineTime": 0, "lineSpeed": 2,
             "lineList": "{{lines}}", "eventIDs": "{{eventIDs}}", "eventArgs": "{{eventArgs}}"{{extra}}}
            """);

    /// <summary>
    /// The order matters: the table has to be in place and the scene set before Initialize, which
    /// queues only the rows of the current scene.
    /// </summary>
    private void Start(params string[] rows)
    {
        m_World.Bed.Add("Json/PerformFish.json", "[" + string.Join(",", rows) + "]");
        JsonParser.Remove("PerformFish");
        m_Perform = new SceneObject("Perform").AddComponent<FishPerformManager>();
        m_Perform.ChangeScene(1004);
        m_Perform.Initialize();
    }

    private static int[] Queued() => FishManager.SingleFishQueueSnapshot().Select(e => e.uniqueID).ToArray();

    [Fact]
    public void Rows_of_the_scene_queue_by_area_in_table_order_and_unreadable_rows_are_logged_and_dropped()
    {
        // Row 3 belongs to another scene and is passed over silently, row 11 has an unreadable
        // line list, and row 12 lacks a column. The unknown extra column of row 13 does no harm.
        Start(Row(7, area: 2), Row(3, scene: 1005, area: 2), Row(5, area: 2), Row(9), Row(11, lines: "7,x"),
            Row(12).Replace("\"fishID\": 104,", ""), Row(13, extra: ", \"sceneID2\": 1"));

        Assert.Equal([7, 5], m_Perform.AreaQueues[2].Select(e => e.performID));
        Assert.Equal([9, 13], m_Perform.AreaQueues[0].Select(e => e.performID));
        Assert.Equal(1, m_World.Errors("FishPerformManager scene 1004 add perform 11 exception: "));
        Assert.Equal(1, m_World.Errors("FishPerformManager scene 1004 add perform 12 exception: the column \"fishID\" is missing"));
        Assert.False(m_World.Logged("add perform 3 "));

        m_Perform.ChangeScene(1006);
        // Changing the scene alone keeps the old queues; only the next Initialize rebuilds them,
        // here to none because no row has scene 1006.
        Assert.Equal(2, m_Perform.AreaQueues.Count);
        m_Perform.Initialize();
        Assert.Empty(m_Perform.AreaQueues);
    }

    [Fact]
    public void A_single_fish_row_puts_one_fish_on_each_line_of_its_group_numbered_from_one()
    {
        // The count of 8 does not matter for a row without boid: three lines give three fish.
        Start(Row(1, fishCount: 8));
        PerformTrigger.Run();
        m_World.Bed.Host.Host.Step();

        var queued = FishManager.SingleFishQueueSnapshot();
        Assert.Equal([1, 2, 3], queued.Select(e => e.uniqueID));
        Assert.Equal([0, 1, 2], queued.Select(e => e.lineIndex));
        Assert.Empty(m_Perform.AreaQueues[0]);
    }

    [Fact]
    public void Rows_play_in_table_order_from_the_load_and_wait_while_paused()
    {
        Start(Row(1, arise: 10), Row(2, arise: 5, lines: "60"), Row(3, area: 1, arise: 0));
        // The manager is still paused, but these 6 seconds count towards the arise times.
        m_World.Step(1, seconds: 6);
        Assert.Empty(Queued());

        PerformTrigger.Run();
        m_World.Step(1, seconds: 1);
        // Row 2 is due, but row 1 ahead of it is not.
        Assert.Empty(Queued());
        PerformTrigger.Exit();
        // This brings the clock to 6 + 1 + 4 = 11 seconds, past row 1's 10, yet nothing is
        // released while paused.
        m_World.Step(1, seconds: 4);
        Assert.Empty(Queued());

        EventDispatcher.TriggerEvent(Events.PerformEvent.PauseOff);
        // Both rows go in one tick, in table order, before the spawn queue's own tick takes them.
        FishManager.Clear();
        m_World.Bed.Host.Host.Step(0);
        Assert.Equal(2, Queued().Length);
        Assert.Empty(m_Perform.AreaQueues[0]);
        // Row 3 was due from the start but waits in area 1, since only the current area, 0, is
        // played.
        Assert.Single(m_Perform.AreaQueues[1]);
    }

    [Fact]
    public void A_row_that_cannot_be_released_is_dropped_without_fish_or_events()
    {
        // Row 1 fails on its short live time and row 2 on a line group that was never added; one
        // step drops both, so a failed row does not block the next.
        Start(Row(1, live: 10, eventIDs: "3"), Row(2, lines: "61", eventIDs: "3"));
        PerformTrigger.Run();
        m_World.Bed.Host.Host.Step();

        Assert.Equal(1, m_World.Errors("PerformElement( 1 ) perform failed: lineID=60 fishID=104 fishCount=1 liveTime=10"));
        Assert.Empty(Queued());
        Assert.Equal(1, m_World.Errors("LineManager load line count failed: id=61"));
        Assert.Empty(m_Loop.Triggered);
        Assert.Empty(m_Perform.AreaQueues[0]);
    }

    /// <summary>
    /// An id of 0 fires nothing but still uses up its argument, so 5 gets C. Empty arguments are
    /// removed before pairing, so "A,,B" gives B to the second id.
    /// </summary>
    [Theory]
    [InlineData("3,0,5", "A,B,C", "3:A 5:C")]
    [InlineData("3,5", "A,,B", "3:A 5:B")]
    [InlineData("3,5", "", "3: 5:")]
    [InlineData("", "A", "")]
    public void A_released_row_fires_its_events_paired_with_their_arguments_by_position(string ids, string args, string expected)
    {
        Start(Row(1, eventIDs: ids, eventArgs: args));
        PerformTrigger.Run();
        m_World.Bed.Host.Host.Step();

        Assert.Equal(expected, string.Join(" ", m_Loop.Triggered.Select(p => p.eventID + ":" + p.args)));
        Assert.Single(Queued());
    }

    [Fact]
    public void The_perform_events_set_pause_scene_and_area_until_the_manager_is_destroyed()
    {
        Start();
        PerformTrigger.Run();
        Assert.False(m_Perform.Paused);
        EventDispatcher.TriggerEvent(Events.PerformEvent.ChangeScene, 1007);
        EventDispatcher.TriggerEvent(Events.PerformEvent.ChangeArea, 3);
        Assert.Equal((1007, 3), (m_Perform.CurrentScene, m_Perform.CurrentArea));
        PerformTrigger.Exit();
        Assert.True(m_Perform.Paused);

        SceneObject.Destroy(m_Perform.SceneObject);
        // The step lets the destruction take effect before the next event is sent.
        m_World.Step(1);
        PerformTrigger.Run();
        // Run no longer reaches the destroyed manager, so the pause set by Exit remains.
        Assert.True(m_Perform.Paused);
        Assert.Equal(3, m_Perform.CurrentArea);
    }
}
