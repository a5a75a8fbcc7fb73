/*
 * Checks that four scene objects, one per screen direction, follow the seats drawn there. Each
 * object carries a controller and a marker and is stepped once before the test begins. Seats get
 * their directions only when notice 1511 names the local seat; from then on each controller is
 * bound to a seat, and its marker colour tells empty, taken and local apart.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.seats;

public sealed class SeatControllerTests : IDisposable
{
    private readonly BattleBed m_Bed = new();
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly Dictionary<string, SceneObject> m_Objects = new();

    public SeatControllerTests()
    {
        BattleFront.Current = m_Bed.Front;
        foreach (var direction in new[] { "Bottom", "Right", "Top", "Left" })
        {
            var obj = new SceneObject(direction);
            obj.AddComponent<SeatController>();
            obj.AddComponent<SeatMarker>();
            m_Objects[direction] = obj;
        }
        // One frame lets the added components start before any seat changes.
        m_Runtime.Step();
    }

    public void Dispose()
    {
        m_Runtime.Dispose();
        m_Bed.Dispose();
    }

    private SeatController Controller(string direction) => m_Objects[direction].GetComponent<SeatController>()!;

    private SeatMarker Marker(string direction) => m_Objects[direction].GetComponent<SeatMarker>()!;

    [Fact]
    public void Each_controller_binds_to_the_seat_drawn_at_its_direction_and_its_mark_shows_who_sits_there()
    {
        // No local seat is known yet, so no direction has a seat and the mark shows empty.
        Assert.Null(Controller("Top").seat);
        Assert.Equal(SeatMarker.EmptyColour, Marker("Top").Colour);

        m_Bed.Seat(1, 11);
        m_Bed.Seat(3, 33);
        m_Bed.Notice("{\"ID\":1511,\"seat\":3,\"maxMultiple\":50}");

        // The local seat 3 is drawn at the bottom, which puts seat 1 opposite, at the top. The
        // link is checked from both ends.
        Assert.Equal(1, Controller("Top").seat!.iSeat);
        Assert.Same(Controller("Top"), Seats.Index(1).controller);
        Assert.Equal(3, Controller("Bottom").seat!.iSeat);
        Assert.Equal(SeatMarker.TakenColour, Marker("Top").Colour);
        Assert.Equal(SeatMarker.LocalColour, Marker("Bottom").Colour);
        Assert.Equal(SeatMarker.EmptyColour, Marker("Left").Colour);

        // A player key of 0 empties the seat.
        m_Bed.Notice("{\"ID\":1504,\"seat\":1,\"playerKey\":0}");
        Assert.Equal(SeatMarker.EmptyColour, Marker("Top").Colour);
    }

    [Fact]
    public void A_weapon_change_loads_only_the_model_of_the_controller_bound_to_that_seat()
    {
        for (int s = 1; s <= 4; s++) m_Bed.Seat(s, s);
        m_Bed.Notice("{\"ID\":1511,\"seat\":1,\"maxMultiple\":50}");
        // The first notice gives seat 2 the weapon with key 201, the second refers to it by that
        // key, so their order matters.
        m_Bed.Notice("{\"ID\":1539,\"seat\":2,\"weapons\":[{\"weaponKey\":201,\"weaponID\":11001}]}");
        m_Bed.Notice("{\"ID\":1540,\"seat\":2,\"weaponKey\":201,\"exp\":0,\"star\":1}");

        // The built-in content has no turret models yet: the seat-2 controller (drawn at "Right") looks for one.
        var looked = m_Bed.Console.LogLines.Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains("no turret model W11001", StringComparison.Ordinal)).ToList();
        // All four controllers exist and all four seats are taken, so a single line proves that
        // the other three did not react.
        Assert.Single(looked);
        Assert.Contains("SeatController Right:", looked[0]);
    }
}
