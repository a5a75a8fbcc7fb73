/*
 * Checks how a school message from the server becomes an entry in FishManager's queue. School
 * builds the JSON, Receive sends it through NetDataReceiveManager, and the tests read the queue
 * snapshot, the announced member ids and the number of logged errors. A bad message must leave
 * both the queue and the announcements empty.
 */
using QKg;

namespace Game.Tests.fish;

public sealed class EntityMessageManagerCreateFishBoidTests : IDisposable
{
    private readonly FishWorld m_World = new();
    private readonly NetDataReceiveManager m_Receive = new();

    public EntityMessageManagerCreateFishBoidTests()
    {
        m_World.AddLine(70, FishWorld.Straight(10));
        m_Receive.Awake();
        EntityMessageManager.Initialize();
    }

    public void Dispose()
    {
        EntityMessageManager.Exit();
        m_Receive.OnDestroy();
        m_World.Dispose();
    }

    /// <summary>
    /// Messages arrive as a JSON array, hence the brackets. Tick handles the queued data at once,
    /// so results can be read on return.
    /// </summary>
    private void Receive(string message)
    {
        NetDataReceiveManager.AddNetData("[" + message + "]");
        m_Receive.Tick();
    }

    /// <summary>
    /// Numbers are passed as text and inserted unquoted, so a test can also supply 1e40 or a quoted
    /// word. Only the member list gets quotes here.
    /// </summary>
    private static string School(string fishs = "5,6,7", string speed = "2000", string radius = "3000", string life = "30000") =>
        "{\"ID\":1700,\"splineID\":70,\"fishID\":101,\"splineSpeed\":" + speed + ",\"splineTime\":1500,\"life\":" + life +
        ",\"stime\":2000,\"radius\":" + radius + ",\"fishs\":\"" + fishs + "\"}";

    [Fact]
    public void A_school_is_queued_with_its_values_in_whole_units_and_each_member_is_announced()
    {
        // The blanks around the ids check that the list is trimmed.
        Receive(School(fishs: " 5, 6 ,7 "));

        var element = Assert.Single(FishManager.BoidFishQueueSnapshot());
        Assert.Equal([5, 6, 7], element.uniqueIDs);
        // Thousandths are multiplied in single precision, as the server's other quantities are.
        Assert.Equal(3000 * 0.001f, element.radius);
        Assert.Equal(2000 * 0.001f, element.data.lineSpeed);
        Assert.Equal(1500 * 0.001f, element.data.lineTime);
        Assert.Equal(30000 * 0.001f, element.data.liveTime);
        // The server time 2000 becomes 2 seconds, compared as an exact double.
        Assert.Equal(2.0, element.data.serverTime);
        Assert.Equal((70, 101, false), (element.data.lineID, element.data.classifyID, element.data.areaLine));
        Assert.Equal([5, 6, 7], EntityMessageManagerTests.TakeInforms());
    }

    /// <summary>
    /// Zero and negative values both take the defaults: 1 for the speed and 5 for the radius. The
    /// last row shows that positive values below or above the defaults are kept.
    /// </summary>
    [Theory]
    [InlineData("0", "0", 1f, 5f)]
    [InlineData("-400", "-1", 1f, 5f)]
    [InlineData("2500", "1000", 2500 * 0.001f, 1000 * 0.001f)]
    public void A_speed_or_radius_not_above_zero_takes_one_unit_a_second_and_the_default_radius(string speed, string radius, float lineSpeed,
        float boidRadius)
    {
        Receive(School(speed: speed, radius: radius));

        var element = Assert.Single(FishManager.BoidFishQueueSnapshot());
        Assert.Equal(lineSpeed, element.data.lineSpeed);
        Assert.Equal(boidRadius, element.radius);
    }

    [Fact]
    public void The_scene_default_radius_is_used_for_a_school_without_one()
    {
        EntityMessageManager.SetBoidRadius(8f);
        // A negative default is ignored, so the 8 set before it stays in force.
        EntityMessageManager.SetBoidRadius(-2f);
        Receive(School(radius: "0"));
        Assert.Equal(8f, Assert.Single(FishManager.BoidFishQueueSnapshot()).radius);
    }

    /// <summary>
    /// A life of 10000 ms is exactly ten seconds and still too short. These schools are dropped
    /// quietly, with no error counted.
    /// </summary>
    [Theory]
    [InlineData("", "30000")]
    [InlineData(" , ", "30000")]
    [InlineData("5,6", "10000")]
    public void A_school_without_members_or_with_ten_seconds_of_life_or_less_changes_nothing(string fishs, string life)
    {
        Receive(School(fishs: fishs, life: life));

        Assert.Empty(FishManager.BoidFishQueueSnapshot());
        Assert.Empty(EntityMessageManagerTests.TakeInforms());
        Assert.Equal(0, m_World.Errors("CreateFishBoid"));
    }

    /// <summary>
    /// 1000001 thousandths are just above 1000 units, 513 is one member too many, 1e40 does not fit
    /// a float, and the last row is not a number.
    /// </summary>
    [Theory]
    [InlineData("speed", "1000001")]
    [InlineData("radius", "1000001")]
    [InlineData("members", "513")]
    [InlineData("radius", "1e40")]
    [InlineData("speed", "\"fast\"")]
    public void An_absurd_or_unreadable_school_is_logged_and_skipped(string what, string value)
    {
        // For members the value is a count, turned into the ids 1 to that count.
        string message = what switch
        {
            "speed" => School(speed: value),
            "radius" => School(radius: value),
            _ => School(fishs: string.Join(",", Enumerable.Range(1, int.Parse(value)))),
        };

        Receive(message);

        Assert.Empty(FishManager.BoidFishQueueSnapshot());
        Assert.Empty(EntityMessageManagerTests.TakeInforms());
        Assert.Equal(1, m_World.Errors("CreateFishBoid"));
    }

    [Fact]
    public void The_largest_school_allowed_is_queued()
    {
        // Together with the 513 row above, this fixes the member limit from both sides.
        Receive(School(fishs: string.Join(",", Enumerable.Range(1, EntityMessageManager.FishNetDataReceiver.MaxBoidMembers))));
        Assert.Equal(EntityMessageManager.FishNetDataReceiver.MaxBoidMembers, Assert.Single(FishManager.BoidFishQueueSnapshot()).uniqueIDs!.Count);
    }
}
