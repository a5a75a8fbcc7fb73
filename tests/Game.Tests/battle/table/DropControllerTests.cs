/*
 * Checks how a capture notice and later drop events turn into coin numbers, pooled coin effects
 * and a seat's held balance. Capture sends the rewards keyed by fish, Drop says where one of those
 * fish died, and the controller shows the reward after a random wait. Tests therefore capture
 * first, drop second, and run the clock past MAX_DELAY before looking. Results are read from the
 * recording front (numbers), the bed's list of lent effects (name, position, target seat) and the
 * recording seat panels (held and landed coins).
 */
using System.Numerics;
using Platform.Runtime;
using Game.Tests.support;
using QKg;

namespace Game.Tests.battle.table;

public sealed class DropControllerTests : IDisposable
{
    private readonly CaptureBed m_Bed = new(localSeat: 1);

    public void Dispose() => m_Bed.Dispose();

    private static Vector3 ScreenOf(Vector3 world) => CameraManager.MainCameraLens!.WorldToScreenPoint(world);

    /// <summary>
    /// Keys and coins pair up by index: keys [11, 12] with coins [100, 250] give fish 12 a reward
    /// of 250. The notice alone shows no coins; they wait for a Drop with the same key.
    /// </summary>
    private void Capture(int seat, int[] keys, int[] coins, int fishType, int skillID = 0) =>
        m_Bed.Battle.Notice($"{{\"ID\":1505,\"seat\":{seat},\"fishKeys\":[{string.Join(",", keys)}],\"rewardCoins\":[{string.Join(",", coins)}],\"fishtype\":{fishType},\"skillID\":{skillID}}}");

    private static void Drop(int key, Vector3 at) => EventDispatcher.TriggerEvent(EventNames.Drop, key, at);

    /// <summary>
    /// Seat 1 is the local seat and takes the CoinL names, other seats the CoinO names. Within a
    /// half, type 2 gives entry 2, types 0 and 1 both give entry 1, and the large types 6 and 104
    /// both give entry 4.
    /// </summary>
    [Theory]
    [InlineData(1, 6, "CoinL4")]
    [InlineData(2, 2, "CoinO2")]
    [InlineData(1, 0, "CoinL1")]
    [InlineData(1, 1, "CoinL1")]
    [InlineData(3, 104, "CoinO4")]
    public void The_fish_type_picks_its_entry_in_the_seats_half_of_eight_names(int seat, int fishType, string expected)
    {
        Capture(seat, [7], [50], fishType);
        Drop(7, Vector3.Zero);
        m_Bed.RunFor(DropController.MAX_DELAY + 0.05);

        Assert.Equal(expected, Assert.Single(m_Bed.Lent).Name);
    }

    [Fact]
    public void Three_fish_of_one_local_capture_show_three_numbers_at_the_fish_and_each_sends_one_flight_to_the_local_seat()
    {
        // The X values differ and rise, and so do the coins below, so sorting by either one
        // restores the order of the fish.
        var at = new[] { new Vector3(-3, 1, 0), new Vector3(0, 2, 5), new Vector3(4, -1, 2) };
        Capture(1, [11, 12, 13], [100, 250, 4000], fishType: 104);
        for (int i = 0; i < 3; i++) Drop(11 + i, at[i]);
        m_Bed.RunFor(DropController.MAX_DELAY + 0.05);

        // Each reward has its own random wait, so numbers may appear in any order; sorting by
        // amount lines numbers[i] up with at[i].
        var numbers = m_Bed.Battle.Front.CoinNumbers.OrderBy(n => n.Num).ToList();
        Assert.Equal([("boss", 100), ("boss", 250), ("boss", 4000)], numbers.Select(n => (n.Kind, n.Num)));
        for (int i = 0; i < 3; i++) Assert.Equal(ScreenOf(at[i]), numbers[i].Screen);
        var lent = m_Bed.Lent.OrderBy(l => l.Position.X).ToList();
        Assert.Equal(at.OrderBy(p => p.X), lent.Select(l => l.Position));
        Assert.All(lent, l => Assert.Equal(("CoinL4", 1), (l.Name, l.TargetSeat)));
        // Showing a reward takes it out of the cache, so nothing is left once all three fish have
        // dropped.
        Assert.Empty(m_Bed.Drops.dictDropCoinCache);
    }

    [Fact]
    public void Another_seats_catch_shows_no_number_and_its_coins_fly_to_that_seat_even_from_a_skill()
    {
        // Skill 11002 leaves a local catch's coins without a target seat, as the next test shows;
        // for seat 3 the target must stay 3.
        Capture(3, [21, 22], [60, 70], fishType: 2, skillID: 11002);
        Drop(21, new Vector3(1, 1, 1));
        Drop(22, new Vector3(2, 2, 2));
        m_Bed.RunFor(DropController.MAX_DELAY + 0.05);

        Assert.Empty(m_Bed.Battle.Front.CoinNumbers);
        Assert.Equal(2, m_Bed.Lent.Count);
        Assert.All(m_Bed.Lent, l => Assert.Equal(("CoinO2", 3), (l.Name, l.TargetSeat)));
    }

    [Theory]
    [InlineData(11001, 1)]
    [InlineData(11002, 0)]
    [InlineData(11003, 0)]
    public void A_local_catch_by_a_skill_of_table_type_not_0_leaves_its_coins_where_the_fish_died(int skillID, int targetSeat)
    {
        m_Bed.Battle.Tables["WeaponSkill.json"] = "[{\"iID\":11001,\"type\":0},{\"iID\":11002,\"type\":2},{\"iID\":11003,\"type\":3}]";
        // Drops the parsed copy of the table so that the rows set above are the ones read; this
        // has to come before the capture that looks the skill up.
        JsonParser.Remove(WeaponSkill.TABLE);
        Capture(1, [31], [10], fishType: 1, skillID: skillID);
        Drop(31, Vector3.One);
        m_Bed.RunFor(DropController.MAX_DELAY + 0.05);

        Assert.Equal(("small", 10), (m_Bed.Battle.Front.CoinNumbers.Single().Kind, m_Bed.Battle.Front.CoinNumbers.Single().Num));
        // A target seat of 0 means the coins fly to nobody: type 0 keeps seat 1, types 2 and 3
        // give 0.
        Assert.Equal(targetSeat, Assert.Single(m_Bed.Lent).TargetSeat);
    }

    private static RecordingSeatPanel PanelOf(int seat) => Assert.IsType<RecordingSeatPanel>(Seats.Index(seat).uiSeat);

    [Fact]
    public void A_catchs_coins_are_held_off_the_seats_shown_balance_until_the_first_coin_of_its_flight_lands()
    {
        Capture(3, [51], [600], fishType: 2);
        // The hold starts with the capture notice itself, before any fish has dropped.
        Assert.Equal((600L, 0L), (PanelOf(3).Held, PanelOf(3).Landed));
        Drop(51, new Vector3(1, 1, 1));
        m_Bed.RunFor(DropController.MAX_DELAY + 0.05);
        Assert.Equal(0L, PanelOf(3).Landed);

        var fx = EffectPoolManager.DefaultPool!.m_OccupiedObjects["CoinO2"].Single();
        // One particle emitted by hand stands for the first coin; its landing credits the full
        // 600, not a share per coin.
        fx.SceneObject.GetComponent<Platform.Presentation.Particles.ParticleSystem>()!.Emit(1);
        m_Bed.RunFor(5);

        Assert.Equal(600L, PanelOf(3).Landed);
        // Once landed the coins are not counted again, not even when the bound runs out.
        m_Bed.RunFor(DropController.MAX_FLIGHT_SECONDS);
        Assert.Equal(600L, PanelOf(3).Landed);
    }

    [Theory]
    [InlineData(11002, 0L)]
    [InlineData(11001, 700L)]
    public void Coins_whose_fish_never_drops_land_after_the_bound_and_a_local_skills_coins_are_not_held(int skillID, long held)
    {
        m_Bed.Battle.Tables["WeaponSkill.json"] = "[{\"iID\":11001,\"type\":0},{\"iID\":11002,\"type\":2}]";
        JsonParser.Remove(WeaponSkill.TABLE);
        Capture(1, [61], [700], fishType: 1, skillID: skillID);
        // Skill 11002 has type 2, so nothing is held and nothing lands later; 11001 has type 0, so
        // 700 is held and lands when the bound runs out.
        Assert.Equal(held, PanelOf(1).Held);
        m_Bed.RunFor(DropController.MAX_FLIGHT_SECONDS + 0.1);

        Assert.Equal(held, PanelOf(1).Landed);
    }

    [Fact]
    public void A_drop_without_a_cached_reward_shows_nothing_and_two_drops_of_one_fish_show_once()
    {
        Drop(99, Vector3.Zero);
        Capture(1, [41], [500], fishType: 5);
        Drop(41, Vector3.Zero);
        // The second drop arrives while the first still waits; the position asserted below is the
        // first one's, so a repeat does not move the reward.
        Drop(41, new Vector3(9, 9, 9));
        m_Bed.RunFor(DropController.MAX_DELAY + 0.05);
        // The reward is gone once shown: a late third drop adds nothing either.
        Drop(41, Vector3.Zero);
        m_Bed.RunFor(DropController.MAX_DELAY + 0.05);

        Assert.Equal(500, Assert.Single(m_Bed.Battle.Front.CoinNumbers).Num);
        Assert.Equal(Vector3.Zero, Assert.Single(m_Bed.Lent).Position);
        Assert.Empty(m_Bed.Battle.Errors);
    }

    [Fact]
    public void The_reward_waits_between_0_1_and_0_7_s_after_its_drop()
    {
        // Twenty keys, 50 to 69, serve as their own coin amounts, which gives enough random waits
        // to compare.
        var keys = Enumerable.Range(50, 20).ToArray();
        Capture(1, keys, keys, fishType: 1);
        foreach (int key in keys) Drop(key, Vector3.Zero);
        double dropped = Time.GameTime;
        var shownAt = new List<double>();
        while (Time.GameTime - dropped < DropController.MAX_DELAY + 0.1)
        {
            // Counting before the step lets each number that appears during it be stamped with the
            // time of that frame.
            int before = m_Bed.Battle.Front.CoinNumbers.Count;
            m_Bed.Step();
            for (int i = before; i < m_Bed.Battle.Front.CoinNumbers.Count; i++) shownAt.Add(Time.GameTime - dropped);
        }

        Assert.Equal(20, shownAt.Count);
        // A wait can end between two frames and is seen at the next one, so the upper bound allows
        // one frame of 1/30 s plus rounding.
        Assert.All(shownAt, t => Assert.InRange(t, DropController.MIN_DELAY, DropController.MAX_DELAY + 1.0 / 30 + 1e-6));
        // Random waits, not one shared one.
        Assert.True(shownAt.Distinct().Count() > 1);
    }

    [Fact]
    public void A_destroyed_controller_stops_hearing_drops()
    {
        // The reward is cached before the controller goes, so an empty result cannot come from a
        // missing capture.
        Capture(1, [61], [5], fishType: 1);
        SceneObject.Destroy(m_Bed.Drops.SceneObject);
        m_Bed.Step();
        Drop(61, Vector3.Zero);
        m_Bed.RunFor(DropController.MAX_DELAY + 0.05);

        Assert.Null(DropController.instance);
        Assert.Empty(m_Bed.Battle.Front.CoinNumbers);
        Assert.Empty(m_Bed.Lent);
    }
}
