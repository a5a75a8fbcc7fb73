/*
 * Checks the random choice among the other seats and the lookup of the local player, on a battle
 * bed that each test gets fresh.
 */
using QKg;

namespace Game.Tests.battle.players;

public sealed class PlayerManagerTests : IDisposable
{
    private readonly BattleBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void A_random_player_is_one_of_the_other_seats_and_none_without_two_players()
    {
        PlayerManager.New(2);
        PlayerManager.SetMe(2);
        // Only the local seat is filled, so there is nobody to draw and the answer is null.
        Assert.Null(PlayerManager.RandomPlayer());
        PlayerManager.New(1)[IntProperty.playerKey] = 11;
        PlayerManager.New(4)[IntProperty.playerKey] = 44;
        PlayerManager.SeedForTests(1);

        // Forty draws with a fixed seed give the same result on each run and are enough to reach
        // both other players; the local seat 2 must not turn up.
        var drawn = Enumerable.Range(0, 40).Select(_ => PlayerManager.RandomPlayer()![IntProperty.playerKey]).ToHashSet();
        Assert.Equal([11, 44], drawn.Order());
        Assert.Equal([1, 4], PlayerManager.OtherSeats());
        Assert.True(PlayerManager.CheckPlayer(4, 44));
        Assert.False(PlayerManager.CheckPlayer(3, 0));

        PlayerManager.Exit(1);
        PlayerManager.Exit(4);
        Assert.Null(PlayerManager.RandomPlayer());
    }

    [Fact]
    public void The_local_player_of_an_absent_seat_is_none_with_an_error()
    {
        // Sets the local seat without creating a player for it, so Me answers null and logs the
        // seat number.
        PlayerManager.SetMe(3);
        Assert.Null(PlayerManager.Me());
        Assert.Contains(m_Bed.Errors, e => e.Contains("qzx 座位号不存在  seat :3", StringComparison.Ordinal));
    }
}
