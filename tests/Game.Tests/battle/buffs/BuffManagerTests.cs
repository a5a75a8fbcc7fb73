/*
 * Drives BuffManager with whole buff lists per seat and checks what switches on, what switches off
 * and what is left alone. A new list is compared with the seat's old one by buff id: dropped ids
 * end, added ids start, kept ids only take the new end time. Effects on the device are read from
 * the recorded front-end calls and from static state such as WeaponPlayerController.Auto and
 * FishFilterSystem, and they are expected for seat 1, the local player, only. BuffController adds
 * the passing of time, ending buffs against the server clock in BattleManager.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.buffs;

public sealed class BuffManagerTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly BattleBed m_Bed = new();
    private readonly Player m_Me;

    /// <summary>
    /// Four seats are filled, and the notice then refers to seat 1, whose player the tests treat as
    /// the local one.
    /// </summary>
    public BuffManagerTests()
    {
        for (int s = 1; s <= 4; s++) m_Bed.Seat(s, s * 10, "p" + s);
        m_Bed.Notice("{\"ID\":1511,\"seat\":1,\"maxMultiple\":50}");
        m_Me = Players.Get(1);
    }

    public void Dispose()
    {
        m_Bed.Dispose();
        m_Runtime.Dispose();
    }

    private static BuffData B(int id, float end) => new() { buffID = id, endTime = end };

    /// <summary>
    /// Keeps only the calls that buffs cause, so that other front-end traffic cannot upset the
    /// exact lists compared below.
    /// </summary>
    private List<string> BuffCalls => m_Bed.Front.Calls.Where(c => c.Contains("Sight") || c.StartsWith("ScreenFreeze")).ToList();

    private IEnumerable<(int, float)> List(int seat) => BuffManager.Get(seat).Select(b => (b.buffID, b.endTime));

    /// <summary>A battle manager whose whole-second server clock reads <paramref name="serverTime"/> now.</summary>
    private BattleManager ServerClockAt(int serverTime)
    {
        // The offset is the whole seconds of real time less the wanted server time. At 3.7 s and a
        // wanted 100 it is 3 - 100 = -97, and 3 + 97 reads 100 until real time reaches 4.
        var manager = new SceneObject("Battle").AddComponent<BattleManager>();
        manager.timeOffset = (int)Math.Truncate(Time.RealtimeSinceStartup) - serverTime;
        return manager;
    }

    [Fact]
    public void A_new_list_switches_on_only_what_it_adds_and_a_kept_buff_runs_on_with_the_new_end()
    {
        BuffManager.Set(1, [B(SightBuff.ID, 150)]);
        Assert.Equal(["LoadTempSight 7"], BuffCalls);

        BuffManager.Set(1, [B(FrozenFishBuff.ID, 100), B(SightBuff.ID, 200)]);

        // Still one load: the sight was kept, though its end moved from 150 to 200. Switching the
        // freeze on adds no call of its own here.
        Assert.Equal(["LoadTempSight 7"], BuffCalls);
        Assert.Equal([(1002, 100f), (2014, 200f)], List(1));
        Assert.Equal(1, m_Me[IntProperty.autoAttackWithBuff]);
    }

    [Fact]
    public void Dropped_buffs_all_go_off_before_the_new_ones_come_on_and_an_empty_list_ends_everything()
    {
        BuffManager.Set(1, [B(FrozenFishBuff.ID, 100), B(SightBuff.ID, 200)]);
        // Forgets the calls of the set-up, so the next check sees only the switch-over.
        m_Bed.Front.Calls.Clear();

        BuffManager.Set(1, [B(7, 300)]);
        Assert.Equal(["ScreenFreeze False", "UnloadTempSight"], BuffCalls);
        // An id with no known buff is logged, yet it stays in the list like any other.
        Assert.EndsWith(BuffManager.UNKNOWN_BUFF + 7, Assert.Single(m_Bed.Errors));
        Assert.Equal([(7, 300f)], List(1));

        BuffManager.Set(1, [B(SightBuff.ID, 200)]);
        BuffManager.Set(1, []);
        Assert.Empty(List(1));
        Assert.Equal("UnloadTempSight", BuffCalls.Last());
        Assert.Equal(0, m_Me[IntProperty.autoAttackWithBuff]);
    }

    [Fact]
    public void The_lock_on_sight_turns_the_local_turret_to_automatic_big_fish_aiming_and_bars_its_skills_until_it_ends()
    {
        // Both values are set beforehand so that the change shows: the sight must turn ordinary
        // auto attack off, and the money-lack flag must be down once it has ended.
        m_Me[IntProperty.autoAttack] = 1;
        m_Me[BoolProperty.MoneyLack] = true;

        BuffManager.Set(1, [B(SightBuff.ID, 200)]);
        Assert.Equal((1, 0, true), (m_Me[IntProperty.autoAttackWithBuff], m_Me[IntProperty.autoAttack], m_Me[BoolProperty.BanSkillAB]));
        Assert.True(WeaponPlayerController.Auto);
        Assert.Equal(FishFilterType.BigFish, FishFilterSystem.tempFishFilter);

        // Lowered by hand, so that finding it raised afterwards proves the end of the sight raised
        // it.
        FishFilterSystem.mark = false;
        BuffManager.Set(1, []);
        Assert.Equal((0, false, false), (m_Me[IntProperty.autoAttackWithBuff], m_Me[BoolProperty.BanSkillAB], m_Me[BoolProperty.MoneyLack]));
        Assert.False(WeaponPlayerController.Auto);
        Assert.Equal(FishFilterType.Null, FishFilterSystem.tempFishFilter);
        Assert.True(FishFilterSystem.mark);
    }

    [Fact]
    public void Another_seats_buffs_change_nothing_on_this_device()
    {
        // Seat 3 gets the same two buffs that change so much for seat 1, and then loses them, so
        // both switching on and switching off are covered.
        BuffManager.Set(3, [B(SightBuff.ID, 200), B(FrozenFishBuff.ID, 200)]);
        BuffManager.Set(3, []);

        Assert.Empty(BuffCalls);
        Assert.False(WeaponPlayerController.Auto);
        Assert.Equal(FishFilterType.Null, FishFilterSystem.tempFishFilter);
        Assert.Equal(0, Players.Get(3)[IntProperty.autoAttackWithBuff]);
    }

    [Fact]
    public void A_buff_ends_in_the_first_frame_whose_whole_second_server_time_is_past_its_end()
    {
        ServerClockAt(100);
        new SceneObject("Buffs").AddComponent<BuffController>();
        m_Runtime.Step();
        // The clock reads whole seconds: 100 is not past 100.4, but 101 is. The freeze therefore
        // ends at the next full second, while the sight, due at 105, stays.
        BuffManager.Set(1, [B(FrozenFishBuff.ID, 100.4f), B(SightBuff.ID, 105)]);
        double start = Time.RealtimeSinceStartup;
        // The server clock moves on when real time crosses a whole second, so the frames are timed
        // to that edge and not to the 0.4 in the end time.
        double secondEnds = Math.Floor(start) + 1;

        while (Time.RealtimeSinceStartup < secondEnds - 0.05) m_Runtime.Step();
        Assert.Equal(2, BuffManager.Get(1).Count);
        while (Time.RealtimeSinceStartup < secondEnds) m_Runtime.Step();

        Assert.Equal(101, BattleManager.instance!.serverTime);
        Assert.Equal([(2014, 105f)], List(1));
        Assert.Equal("ScreenFreeze False", BuffCalls.Last());
    }

    [Fact]
    public void An_expired_unknown_id_is_logged_once_and_stays_until_a_new_list_replaces_it()
    {
        ServerClockAt(200);
        new SceneObject("Buffs").AddComponent<BuffController>();
        m_Runtime.Step();
        BuffManager.Set(2, [B(9, 150)]);
        // Taken after the list is set, so a line logged by setting it is not counted; what follows
        // is the expiry alone.
        int logged = m_Bed.Errors.Count();

        for (int i = 0; i < 10; i++) m_Runtime.Step();
        Assert.Equal(logged + 1, m_Bed.Errors.Count());
        Assert.Equal([(9, 150f)], List(2));

        BuffManager.Set(2, [B(9, 160)]);
        for (int i = 0; i < 10; i++) m_Runtime.Step();
        // Exactly one line more than before. The id is the same and so counts as kept, but the new
        // entry has expired as well and is logged once in its turn.
        Assert.Equal(logged + 2, m_Bed.Errors.Count());
    }

    [Fact]
    public void The_battles_end_undoes_the_local_sight_and_empties_every_list()
    {
        BuffManager.Set(1, [B(SightBuff.ID, 200)]);
        BuffManager.Set(2, [B(FrozenFishBuff.ID, 200)]);

        BuffManager.Clear();

        Assert.Empty(List(1));
        Assert.Empty(List(2));
        Assert.False(WeaponPlayerController.Auto);
        Assert.Equal(FishFilterType.Null, FishFilterSystem.tempFishFilter);
        Assert.Equal("UnloadTempSight", BuffCalls.Last());

        // The next battle's first list switches the sight on again.
        BuffManager.Set(1, [B(SightBuff.ID, 200)]);
        // One load from before the clear and one from after it. Had the old list survived, the
        // sight would count as kept and would not be loaded again.
        Assert.Equal(2, BuffCalls.Count(c => c == "LoadTempSight 7"));
    }

    [Fact]
    public void The_controller_makes_one_anchor_per_seat_and_a_fresh_one_on_demand()
    {
        var controller = new SceneObject("Buffs").AddComponent<BuffController>();
        Assert.Equal(["1", "2", "3", "4"], controller.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(controller.Get(2), BuffManager.GetPlayerBuffController(2));

        var old = controller.Get(2);
        controller.ClearBuffController(2);
        // Clearing drops the anchor, and the next Get makes another for the same seat, so a
        // reference held from before must not be used any longer.
        Assert.NotSame(old, controller.Get(2));
        Assert.Equal(2, controller.Get(2)!.seat);
    }
}
