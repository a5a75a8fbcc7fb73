/*
 * Covers the path of a fish request through FishManager: checked on entry, held in a static queue,
 * taken out by Tick when due, and built into an entity over the next world steps. Tick limits how
 * much it creates, and puts back what is not yet due. A late request starts further along its line
 * with less life, or is dropped if none is left. Building is not immediate, so tests step the
 * world before they look at entities or counts. The last tests cover the fish count and the offset
 * applied to area line points.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.fish;

public sealed class FishManagerTests : IDisposable
{
    private readonly FishWorld m_World = new();

    public FishManagerTests()
    {
        // Line 90: 21 points one unit apart along x; line 91: two lines; line 92: one of a single point is refused by the store.
        m_World.AddLine(90, FishWorld.Straight(21));
        m_World.AddLine(91, FishWorld.Straight(5), FishWorld.Straight(5));
    }

    public void Dispose() => m_World.Dispose();

    private double Now => m_World.Now;

    private static int[] QueuedIds() => FishManager.SingleFishQueueSnapshot().Select(e => e.uniqueID).ToArray();

    [Fact]
    public void A_tick_puts_a_request_for_the_future_back_and_creates_the_due_one_behind_it()
    {
        // The future request is queued first, so the Tick has to take it out, put it back and
        // still reach fish 2.
        FishManager.AddSingleFish(1, 0, FishWorld.Data(90, serverTime: Now + 100));
        FishManager.AddSingleFish(2, 0, FishWorld.Data(90, serverTime: Now));

        FishManager.Tick();

        Assert.Equal([1], QueuedIds());
        m_World.Step(3);
        var fish = Assert.Single(m_World.Fish());
        Assert.Equal(2, m_World.Manager.GetComponentData<UniqueIDComponent>(fish).identify);
        Assert.Equal(1, FishManager.GetFishCount());
    }

    [Fact]
    public void A_tick_creates_at_most_two_due_fish_and_the_third_waits()
    {
        for (int id = 1; id <= 3; id++) FishManager.AddSingleFish(id, 0, FishWorld.Data(90, serverTime: Now));
        FishManager.Tick();
        // Fish are taken in the order they were queued, so the third one is left over. The steps
        // that follow create it too.
        Assert.Equal([3], QueuedIds());
        m_World.Step(3);
        Assert.Equal(3, m_World.Fish().Length);
    }

    [Fact]
    public void A_late_request_starts_as_far_along_as_it_is_late_with_that_much_less_life()
    {
        // Read once, before the request is made, so that the lateness and the expected end of life
        // are measured from the same moment.
        double server = SynchronizationTimeManager.GetServerTime();
        // 3 s late, 10 s of life and 2 s travelled at speed 1: placed 5 units along the line, 7 s of life left.
        FishManager.AddSingleFish(4, 0, FishWorld.Data(90, speed: 1f, lineTime: 2f, liveTime: 10f, serverTime: server - 3));
        // Steps of zero seconds build the fish without moving the clock, so the position and
        // remaining life can be compared with exact figures.
        m_World.Step(3, seconds: 0);

        var fish = m_World.FishWithId(4);
        var manager = m_World.Manager;
        var overTime = manager.GetComponentData<TimeToLiveComponent>(fish).overTime;
        Assert.Equal(server + 7, overTime, 3);
        Assert.Equal(new Vector3(5, 0, 0), manager.GetComponentData<Translation>(fish).Value);
        // The points are one unit apart, so 5 units along the line is also point index 5.
        Assert.Equal(5, manager.GetComponentData<LineClipMoveComponent>(fish).currentIndex);
    }

    [Fact]
    public void A_late_request_at_another_line_speed_starts_as_far_along_as_that_speed_takes_it()
    {
        // Lateness is added to the travel time before the speed is applied: (2 + 1) s at speed 2
        // gives 6 units. Adding the lateness as plain distance would give 4.
        double server = SynchronizationTimeManager.GetServerTime();
        // 2 s late and 1 s travelled at speed 2: 6 units along, 8 s of life left.
        FishManager.AddSingleFish(4, 0, FishWorld.Data(90, speed: 2f, lineTime: 1f, liveTime: 10f, serverTime: server - 2));
        m_World.Step(3, seconds: 0);

        var fish = m_World.FishWithId(4);
        var manager = m_World.Manager;
        Assert.Equal(server + 8, manager.GetComponentData<TimeToLiveComponent>(fish).overTime, 3);
        Assert.Equal(new Vector3(6, 0, 0), manager.GetComponentData<Translation>(fish).Value);
        Assert.Equal(6, manager.GetComponentData<LineClipMoveComponent>(fish).currentIndex);
    }

    [Fact]
    public void A_tick_creates_at_most_one_due_school_and_the_next_waits()
    {
        FishManager.AddBoidFish([1, 2], 4f, FishWorld.Data(90, type: 101, serverTime: Now));
        FishManager.AddBoidFish([3, 4], 4f, FishWorld.Data(90, type: 101, serverTime: Now));

        FishManager.Tick();

        var waiting = Assert.Single(FishManager.BoidFishQueueSnapshot());
        Assert.Equal([3, 4], waiting.uniqueIDs);
        // The second Tick takes the school that the first one left waiting, so a limit of one per
        // Tick delays a school but does not lose it.
        FishManager.Tick();
        Assert.Equal(0, FishManager.BoidFishQueueCount);
    }

    /// <summary>
    /// At exactly 10 s late with 10 s of life nothing is left, and that already counts as used up.
    /// </summary>
    [Theory]
    [InlineData(10.0, 10f)]
    [InlineData(11.0, 10f)]
    public void A_request_whose_life_is_used_up_by_its_lateness_is_dropped_without_a_word(double late, float life)
    {
        FishManager.AddSingleFish(4, 0, FishWorld.Data(90, liveTime: life, serverTime: SynchronizationTimeManager.GetServerTime() - late));
        m_World.Step(4);
        Assert.Empty(m_World.Fish());
        Assert.Equal(0, FishManager.SingleFishQueueCount);
        // Running out of life in the queue is an ordinary outcome, so it must not write an error
        // line.
        Assert.DoesNotContain(m_World.Log.LogLines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row spoils one value of an otherwise usable request: id, line index, type, speed,
    /// travel time or life, including infinity and NaN. The last two rows have valid numbers but
    /// name a line that does not exist, so they reach the line lookup and get its message instead.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 104, 90, 1f, 0f, 10f, "Add single fish parameter is invalid")]
    [InlineData(1, -1, 104, 90, 1f, 0f, 10f, "Add single fish parameter is invalid")]
    [InlineData(1, 0, 0, 90, 1f, 0f, 10f, "Add single fish parameter is invalid")]
    [InlineData(1, 0, 104, 90, 0f, 0f, 10f, "Add single fish parameter is invalid")]
    [InlineData(1, 0, 104, 90, 1f, -1f, 10f, "Add single fish parameter is invalid")]
    [InlineData(1, 0, 104, 90, 1f, 0f, 0f, "Add single fish parameter is invalid")]
    [InlineData(1, 0, 104, 90, float.PositiveInfinity, 0f, 10f, "Add single fish parameter is invalid")]
    [InlineData(1, 0, 104, 90, 1f, 0f, float.NaN, "Add single fish parameter is invalid")]
    [InlineData(1, 1, 104, 90, 1f, 0f, 10f, "Add single fish line 90 index 1 was not found!")]
    [InlineData(1, 0, 104, 93, 1f, 0f, 10f, "Add single fish line 93 index 0 was not found!")]
    public void Unusable_requests_are_refused_with_their_error_and_leave_the_queue_as_it_was(
        int id, int lineIndex, int type, int line, float speed, float lineTime, float life, string error)
    {
        var data = FishWorld.Data(line, speed, lineTime, life, type: type);
        FishManager.AddSingleFish(id, lineIndex, data);
        Assert.Equal(0, FishManager.SingleFishQueueCount);
        Assert.Equal(1, m_World.Errors(error));
    }

    [Fact]
    public void A_school_request_is_checked_and_queued_and_built_with_the_radius_it_carries()
    {
        // A null id list is reported as a count of 0 rather than throwing. The second call has
        // good ids but an unknown line, which gives the other error.
        FishManager.AddBoidFish(null, 5f, FishWorld.Data(90));
        FishManager.AddBoidFish([1, 2], 5f, FishWorld.Data(93));
        Assert.Equal(1, m_World.Errors("Add boid parameter is invalid: count=0 radius=5"));
        Assert.Equal(1, m_World.Errors("Add boid line 93 index 0 was not found!"));

        // The radius is the receiver's to check.
        FishManager.AddBoidFish([1, 2, 3], -1f, FishWorld.Data(90, serverTime: Now));
        Assert.Equal(1, FishManager.BoidFishQueueCount);
        m_World.Step(3);
        Assert.Equal(0, FishManager.BoidFishQueueCount);
        // The count goes up by the number of members, not by one per school.
        Assert.Equal(3, FishManager.GetFishCount());
        Assert.Equal(3, m_World.Fish().Length);
    }

    [Fact]
    public void A_created_single_fish_carries_its_id_life_line_and_single_fish_marks_and_no_school_setting()
    {
        double server = SynchronizationTimeManager.GetServerTime();
        FishManager.AddSingleFish(12, 1, FishWorld.Data(91, speed: 2f, liveTime: 12f, serverTime: server));
        m_World.Step(3);

        var manager = m_World.Manager;
        var fish = m_World.FishWithId(12);
        Assert.True(manager.HasComponent<SingleFishTag>(fish));
        Assert.False(manager.HasComponent<BoidComponent>(fish));
        Assert.Equal(104, manager.GetSharedComponentData<BoidIDComponent>(fish).typeID);
        Assert.True(manager.GetComponentData<TimeToLiveComponent>(fish).overTime >= server + 12);
        var mover = manager.GetComponentData<LineClipMoveComponent>(fish);
        Assert.Equal(2f, mover.moveSpeed);
        // Five positions, as in the second line of 91, show that the mover was given that line's
        // points.
        Assert.Equal(5, mover.clipBlob.positions.Length);
        // Root → holder → mesh, the mesh with its own per-axis scale.
        var holder = Assert.Single(manager.GetBuffer<Child>(fish).ToArray()).Value;
        var mesh = Assert.Single(manager.GetBuffer<Child>(holder).ToArray()).Value;
        Assert.True(manager.HasComponent<NonUniformScale>(mesh));
        Assert.Equal(1, FishManager.GetFishCount());
    }

    [Fact]
    public void A_fish_whose_template_or_conversion_fails_leaves_no_instance_and_no_count()
    {
        // No template for type 990; a template whose root converts into nothing usable for 991 (the line is refused).
        FishManager.AddSingleFish(1, 0, FishWorld.Data(90, serverTime: Now, type: 990));
        m_World.Step(4);
        Assert.Equal(0, FishManager.GetFishCount());

        // The copy arrives when no entity world can take it: it is given back, and nothing is counted.
        FishManager.AddSingleFish(2, 0, FishWorld.Data(90, serverTime: Now));
        // Tick starts the creation while a world still exists. The world is then taken away, so
        // that it is missing when the copied template arrives during the steps.
        FishManager.Tick();
        var world = World.Default;
        World.Default = null;
        try
        {
            m_World.Step(3);
        }
        finally
        {
            // World.Default is static, so it is put back even if a step throws. Otherwise the
            // checks below and later tests would run without a world.
            World.Default = world;
        }
        Assert.True(m_World.Logged("there is no entity world"));
        // Finding no object by the template's name shows that the copy did not stay behind in the
        // scene.
        Assert.Null(Platform.Runtime.SceneObject.Find("FS104"));
        Assert.Empty(m_World.Fish());
        Assert.Equal(0, FishManager.GetFishCount());
    }

    [Fact]
    public void The_count_never_goes_below_zero_and_leaving_the_battle_clears_queues_and_count()
    {
        FishManager.AccumulationFishCount(3);
        // Taking 5 from 3 stops at 0 instead of going to -2, which would make later counts too
        // low.
        FishManager.DecreaseFishCount(5);
        Assert.Equal(0, FishManager.GetFishCount());

        FishManager.AccumulationFishCount(2);
        FishManager.AddSingleFish(1, 0, FishWorld.Data(90, serverTime: Now + 50));
        FishManager.Exit();
        Assert.Equal((0, 0), (FishManager.GetFishCount(), FishManager.SingleFishQueueCount));
    }

    [Fact]
    public void Area_line_points_are_shifted_by_the_scene_offset_unless_it_is_nearly_zero()
    {
        Vector3[] src = [new(1, 2, 3), new(4, 5, 6)];
        // With no FishAreaLineOffset in the scene, the points come back with the same values.
        Assert.Equal(src, FishManager.OffsetPoints(src));

        var offset = new Platform.Runtime.SceneObject("Offset").AddComponent<FishAreaLineOffset>();
        // An offset of 0.0009 is small enough to be treated as none, so the points stay as they
        // are.
        offset.originalOffset = new Vector3(0.0009f, 0, 0);
        Assert.Equal(src, FishManager.OffsetPoints(src));

        // The shift is originalOffset plus the object's own position, here (1, 10, 0), which moves
        // (1, 2, 3) to (2, 12, 3).
        offset.originalOffset = new Vector3(0, 10, 0);
        offset.Transform.Position = new Vector3(1, 0, 0);
        Assert.Equal([new Vector3(2, 12, 3), new Vector3(5, 15, 6)], FishManager.OffsetPoints(src));
        // The caller's array must keep its values, so shifted points belong in a new array.
        Assert.Equal(new Vector3(1, 2, 3), src[0]);
    }
}
