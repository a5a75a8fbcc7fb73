/*
 * Checks how seats get their screen directions, panels and change events. Directions depend on the
 * local seat, so a player who sits down earlier is kept without a panel until that seat is known.
 */
using QKg;

namespace Game.Tests.battle.seats;

public sealed class SeatsTests : IDisposable
{
    private readonly BattleBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// The local seat is always at the bottom, and the following seats go right, top and left,
    /// wrapping after 4. For local seat 2, seat 3 is right, 4 top and 1 left.
    /// </summary>
    [Theory]
    [InlineData(1, "Bottom", "Right", "Top", "Left")]
    [InlineData(2, "Left", "Bottom", "Right", "Top")]
    [InlineData(3, "Top", "Left", "Bottom", "Right")]
    [InlineData(4, "Right", "Top", "Left", "Bottom")]
    public void Each_seat_is_drawn_where_the_local_seat_sees_it(int local, string one, string two, string three, string four)
    {
        int affirmed = 0;
        Seat.onSeatDirectionAffirm += () => affirmed++;
        Seats.SetMe(local);
        Assert.Equal([one, two, three, four], Enumerable.Range(1, 4).Select(s => Seats.Index(s).direction));
        Assert.Equal(local, Seats.Me!.iSeat);
        Assert.Same(Seats.Index(1), Seats.Index(one));
        Assert.Equal(1, affirmed);
    }

    [Fact]
    public void A_player_seated_before_the_local_seat_is_known_gets_its_panel_when_the_directions_are_assigned()
    {
        m_Bed.Seat(1, 11);
        Assert.Null(Seats.Index(1).uiSeat);
        Assert.Empty(m_Bed.Front.SeatPanels);

        m_Bed.Seat(3, 33);
        m_Bed.Notice("{\"ID\":1511,\"seat\":3,\"maxMultiple\":50}");

        Assert.Equal("Top", Players.Get(1).direction);
        Assert.Equal(1, m_Bed.Front.SeatPanels["Top"].Entered);
        Assert.Equal(1, m_Bed.Front.SeatPanels["Bottom"].Entered);
        // The panel of an empty seat exists too, but nobody has entered it.
        Assert.Equal(0, m_Bed.Front.SeatPanels["Left"].Entered);
        Assert.Same(Players.Get(1), Players.Get("Top"));
    }

    [Fact]
    public void Leaving_an_empty_seat_still_tells_the_seat_changed_and_clearing_lets_every_seat_leave()
    {
        var changes = new List<(bool, int)>();
        Seat.onSeatPlayerChanged += (enter, seat) => changes.Add((enter, seat));
        Seats.Index(2).Exit();
        Assert.Equal([(false, 2)], changes);

        m_Bed.Seat(1, 11);
        Seats.Clear();
        // Clearing reports a leave for seat 1 and also for seat 2, which never had a player but
        // was looked up above. Seats 3 and 4 were not used and report nothing.
        Assert.Equal([(false, 2), (true, 1), (false, 1), (false, 2)], changes);
        Assert.Empty(Seats.dict);
        Assert.Null(Seats.Me);
    }
}
