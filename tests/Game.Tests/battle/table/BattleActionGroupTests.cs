/*
 * Feeds single JSON notices through the test bed to the battle message table and reads back the
 * static battle state they change: players, seats, weapons, buffs, drops and scene. A notice's
 * boolean result tells whether the table consumed it; false means that the scripts get it too,
 * which is normal for some notices and the sign of a failed read for others. Errors are therefore
 * checked separately through the bed's log. Most tests first fill the four seats and name a local
 * one, since many rules depend on which seat is local. Disposing the bed ends each test.
 */
using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.table;

public sealed class BattleActionGroupTests : IDisposable
{
    private readonly BattleBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// Keeps what the table asks of a turret in one list, in call order: a turn as a (target,
    /// smooth) tuple, a start or stop as its data object. Tests tell the kinds apart by type or by
    /// index.
    /// </summary>
    private sealed class RecordingTurret : IPlayerWeaponController
    {
        public readonly List<object> Calls = new();
        public void Rotate(Vector3 target, bool smooth) => Calls.Add((target, smooth));
        public void Trigger(TriggerBehaviorData data) => Calls.Add(data);
        public void Trigger(StopBehaviorData data) => Calls.Add(data);
        /// <summary>
        /// 11002 is the one behaviour with a skill type here, which is why the stop notices in
        /// these tests name it and expect SkillA.
        /// </summary>
        public WeaponSkillType GetType(int behaviourId) => behaviourId == 11002 ? WeaponSkillType.SkillA : WeaponSkillType.None;
        public void SetWeaponState(PlayerWeaponState type, bool state) { }
        public bool GetWeaponState(PlayerWeaponState type) => true;
        public bool GetWeaponState(WeaponSkillType type) => true;
        public bool IsMe => false;
    }

    /// <summary>
    /// Seat s gets key s * 10 and name "p" + s, so seat 3 holds key 30. The 1511 notice comes after
    /// the seating, so the local seat already has its player when it is named.
    /// </summary>
    private void SeatFour(int local)
    {
        for (int s = 1; s <= 4; s++) m_Bed.Seat(s, s * 10, "p" + s);
        m_Bed.Notice($"{{\"ID\":1511,\"seat\":{local},\"maxMultiple\":50}}");
    }

    [Fact]
    public void A_player_key_of_0_empties_that_seat_only_and_the_scripts_see_the_notice_too()
    {
        SeatFour(local: 1);
        var left = new List<(bool, int)>();
        // Subscribed after the seating, so the list holds the one departure and none of the four
        // arrivals.
        Seat.onSeatPlayerChanged += (enter, seat) => left.Add((enter, seat));

        Assert.False(m_Bed.Notice("{\"ID\":1504,\"seat\":3,\"playerKey\":0}"));

        Assert.Null(Seats.Index(3).player);
        Assert.False(Players.Has(3));
        Assert.Equal([1, 2, 4], Players.dict.Keys);
        Assert.Equal([10, 20, 40], new[] { 1, 2, 4 }.Select(s => Seats.Index(s).player![IntProperty.playerKey]));
        Assert.Equal([(false, 3)], left);
        // With seat 1 local, seat 3 is shown at the top, so its panel is the one that must see the
        // exit.
        Assert.Equal(1, m_Bed.Front.SeatPanels["Top"].Exited);
    }

    [Fact]
    public void The_same_key_updates_the_player_in_place_and_another_key_replaces_it()
    {
        SeatFour(local: 1);
        var before = Players.Get(2);
        var panel = m_Bed.Front.SeatPanels["Right"];

        // Key 20 already holds seat 2, so the existing object is changed and references to it stay
        // valid. The panel is refreshed once, and its single entry is the one from the first
        // seating.
        m_Bed.Seat(2, 20, "renamed", multiple: 20);
        Assert.Same(before, Players.Get(2));
        Assert.Equal("renamed", before[StringProperty.playerName]);
        Assert.Equal((20, 4), (before[IntProperty.multiple], before[IntProperty.multipleIndex]));
        Assert.Equal((1, 1), (panel.Entered, panel.Refreshed));

        // A new key means a new player object, which both Players and Seats must point to. A
        // multiple of 7 has no index and gives -1, where 20 gave 4.
        m_Bed.Seat(2, 21, "other", multiple: 7);
        Assert.NotSame(before, Players.Get(2));
        Assert.Equal(-1, Players.Get(2)[IntProperty.multipleIndex]);
        Assert.Same(Players.Get(2), Seats.Index(2).player);
        Assert.Equal(2, panel.Entered);
    }

    [Fact]
    public void The_own_seat_before_its_player_is_kept_until_the_player_comes_and_naming_it_again_only_updates_the_maximum()
    {
        int affirmed = 0;
        Seat.onSeatDirectionAffirm += () => affirmed++;
        m_Bed.Listen(EventNames.RefreshPlayer);

        // Seat 3 is still empty, so the notice can't take effect yet. It is held without an error,
        // and Players.me stays 0 until the player arrives.
        Assert.False(m_Bed.Notice("{\"ID\":1511,\"seat\":3,\"maxMultiple\":50}"));
        Assert.Equal(0, Players.me);
        Assert.Empty(m_Bed.Errors);

        // Seating the player completes the held notice: the local seat, its maximum of 50 and the
        // directions are set together. Seat 1 lies opposite seat 3 and so becomes the top one.
        m_Bed.Seat(3, 33);
        Assert.Equal(3, Players.me);
        Assert.True(Players.Me()!.isMe);
        Assert.Equal(50, Players.Me()![IntProperty.maxMultiple]);
        Assert.Equal("Top", Seats.Index(1).direction);
        Assert.Equal(1, affirmed);

        // Naming the same seat again changes the maximum from 50 to 80 but must not affirm the
        // directions a second time, so the counter stays at 1.
        m_Bed.Notice("{\"ID\":1511,\"seat\":3,\"maxMultiple\":80}");
        Assert.Equal(80, Players.Me()![IntProperty.maxMultiple]);
        Assert.Equal(1, affirmed);
        Assert.Equal([EventNames.RefreshPlayer, EventNames.RefreshPlayer], m_Bed.Fired);
    }

    [Fact]
    public void The_current_weapon_before_the_weapon_list_is_kept_and_made_current_when_the_list_names_it()
    {
        SeatFour(local: 2);
        m_Bed.Listen(EventNames.RefreshSkillIcon, EventNames.RefreshSkillCost, EventNames.RefreshSkillState, EventNames.RefreshWeapon);

        // Weapon 202 isn't in any list yet. The notice is still consumed and its exp and star are
        // held, while the current weapon stays null.
        Assert.True(m_Bed.Notice("{\"ID\":1540,\"seat\":2,\"weaponKey\":202,\"exp\":9,\"star\":3}"));
        Assert.Null(Players.Get(2).weapons.now);

        m_Bed.Notice("{\"ID\":1539,\"seat\":2,\"weapons\":[{\"weaponKey\":201,\"weaponID\":11001},{\"weaponKey\":202,\"weaponID\":12001,\"exp\":1,\"star\":1}]}");
        var now = Players.Get(2).weapons.now!;
        // The held notice wins over the list: exp 9 and star 3 come from the 1540, not the 1 and 1
        // that the list gives for weapon 202.
        Assert.Equal((202, 12001, 9L, 3), (now.weaponKey, now.weaponID, now.exp, now.star));
        Assert.Equal("雷霆炮", now.name);
        Assert.Equal([EventNames.RefreshSkillIcon, EventNames.RefreshSkillCost, EventNames.RefreshSkillState, EventNames.RefreshWeapon], m_Bed.Fired);
        Assert.Equal("HideWaiting", m_Bed.Front.Calls[^1]);

        // Another seat's weapon change fires none of the local player's events.
        m_Bed.Notice("{\"ID\":1539,\"seat\":4,\"weapons\":[{\"weaponKey\":401,\"weaponID\":11001}]}");
        // Seat 4 isn't local, so its weapon changes but the event count stays at the four fired
        // for seat 2.
        m_Bed.Notice("{\"ID\":1540,\"seat\":4,\"weaponKey\":401,\"exp\":0,\"star\":1}");
        Assert.Equal(401, Players.Get(4).weapons.now!.weaponKey);
        Assert.Equal(4, m_Bed.Fired.Count);
    }

    [Fact]
    public void Coins_a_running_skill_won_stay_out_of_the_shown_balance_until_the_skill_ends()
    {
        SeatFour(local: 1);
        SkillIncomeMgr.Init();
        // Marks skill 11002 as running, so the coins of captures that name it are counted as
        // income until the skill ends.
        SkillIncomeMgr.SkillPlay(11002);
        int income = 0;
        EventDispatcher.AddEventListener<int>(EventNames.SkillIncome, n => income = n);

        // The capture wins 200 + 300 = 500. The balance of 10000 that follows already includes
        // them, so 10000 - 500 = 9500 is shown; the other two currencies are shown in full.
        m_Bed.Notice("{\"ID\":1505,\"seat\":1,\"fishKeys\":[5,6],\"rewardCoins\":[200,300],\"fishtype\":104,\"skillID\":11002}");
        m_Bed.Notice("{\"ID\":1506,\"seat\":1,\"coin\":10000,\"yuanbao\":3,\"jiangjuan\":4}");
        var me = Players.Me()!;
        Assert.Equal((9500L, 3L, 4L), (me.coin.value, me.yuanbao.value, me.ticket.value));

        // Another seat's balance is shown as the server sends it.
        m_Bed.Notice("{\"ID\":1506,\"seat\":2,\"coin\":10000,\"yuanbao\":0,\"jiangjuan\":0}");
        Assert.Equal(10000, Players.Get(2).coin.value);

        // The end of the skill releases the withheld 500: the shown balance rises from 9500 to
        // 10000, the income event reports 500 and the running total returns to 0.
        EventDispatcher.TriggerEvent(EventNames.SkillBehaviorEnd, WeaponSkillType.SkillA, 11002);
        Assert.Equal(10000, me.coin.value);
        Assert.Equal(500, income);
        Assert.Equal(0, SkillIncomeMgr.totalIncome);
        // The income state is static and would carry over into later tests.
        SkillIncomeMgr.Clear();
    }

    [Fact]
    public void A_capture_by_a_skill_the_table_does_not_know_counts_as_type_0_and_the_first_record_of_a_fish_stays()
    {
        // The drop controller is a component on a scene object, so a runtime has to exist before
        // it is created.
        using var runtime = new HeadlessRuntime();
        var drops = new SceneObject("Drops").AddComponent<DropController>();
        SeatFour(local: 1);
        HitAnimData.CoinEffect.Clear();
        // A record for fish 6 that exists before the capture. It must keep type 1, although the
        // notice names type 104 for the same fish.
        HitAnimData.CoinEffect[6] = new CoinFish(1, 1);

        Assert.True(m_Bed.Notice("{\"ID\":1505,\"seat\":2,\"fishKeys\":[5,6],\"rewardCoins\":[70,80],\"fishtype\":104,\"skillID\":424242}"));
        // Fish 5 was already taken by seat 2 for 70 coins. This second capture by seat 3 must
        // leave both of its records as they were.
        m_Bed.Notice("{\"ID\":1505,\"seat\":3,\"fishKeys\":[5],\"rewardCoins\":[1],\"fishtype\":101,\"skillID\":11003}");

        // Skill 424242 isn't in the skill table. The capture still applies, with skill type 0 and
        // without an error.
        Assert.Equal((2, 70, 104, 0), (drops.dictDropCoinCache[5].seat, drops.dictDropCoinCache[5].coinNum, drops.dictDropCoinCache[5].fishID, drops.dictDropCoinCache[5].skillType));
        Assert.Equal(80, drops.dictDropCoinCache[6].coinNum);
        Assert.Equal((104, 2), (HitAnimData.CoinEffect[5].type, HitAnimData.CoinEffect[5].seat));
        Assert.Equal(1, HitAnimData.CoinEffect[6].type);
        Assert.Empty(m_Bed.Errors);
        HitAnimData.CoinEffect.Clear();
    }

    // Each fish's coins are the entry of the same index; a fish without one is not applied and the notice fails.
    [Theory]
    [InlineData("[5,6,7]", "[70,80]", "5:70 6:80", false)]
    [InlineData("[5,6]", "[70,3000000000]", "", false)]      // no 32-bit number: nothing of the capture applies
    [InlineData("[5,6]", "[70,80,90]", "5:70 6:80", true)]
    [InlineData("[5]", "[]", "", false)]
    public void A_capture_applies_each_fish_with_its_coins_and_fails_without_an_exception_where_they_do_not_read(
        string fishKeys, string coins, string applied, bool consumed)
    {
        using var runtime = new HeadlessRuntime();
        var drops = new SceneObject("Drops").AddComponent<DropController>();
        SeatFour(local: 1);
        HitAnimData.CoinEffect.Clear();

        Assert.Equal(consumed, m_Bed.Notice("{\"ID\":1505,\"seat\":2,\"fishKeys\":" + fishKeys + ",\"rewardCoins\":" + coins + ",\"fishtype\":104,\"skillID\":11001}"));

        Assert.Equal(applied, string.Join(" ", drops.dictDropCoinCache.OrderBy(d => d.Key).Select(d => d.Key + ":" + d.Value.coinNum)));
        // The drop cache and the coin effects must name the same fish, so a partly applied capture
        // can't leave them out of step.
        Assert.Equal(drops.dictDropCoinCache.Keys.Order(), HitAnimData.CoinEffect.Keys.Order());
        // A failed capture logs one error however many fish it leaves out. The next assert makes
        // sure that the failure was handled and not thrown.
        Assert.Equal(consumed ? 0 : 1, m_Bed.Errors.Count());
        Assert.DoesNotContain(m_Bed.Console.LogLines, l => l.StartsWith("[Except]", StringComparison.Ordinal));
        HitAnimData.CoinEffect.Clear();
    }

    [Fact]
    public void A_bad_field_is_logged_and_the_rest_of_the_notice_applies_but_the_notice_is_not_consumed()
    {
        SeatFour(local: 1);
        var me = Players.Me()!;

        // Fields are read one by one: "lots" and 1.5 are no integers and leave their balances at
        // 0, while the 8 between them is applied. One unreadable field is enough to keep the
        // notice from being consumed.
        Assert.False(m_Bed.Notice("{\"ID\":1506,\"seat\":1,\"coin\":\"lots\",\"yuanbao\":8,\"jiangjuan\":1.5}"));
        Assert.Equal((0L, 8L, 0L), (me.coin.value, me.yuanbao.value, me.ticket.value));
        Assert.Contains("[Error]BattleActionGroup 同步金币 1506: no 64-bit integer under coin", m_Bed.Errors.Select(Strip));
        Assert.Contains("[Error]BattleActionGroup 同步金币 1506: no 64-bit integer under jiangjuan", m_Bed.Errors.Select(Strip));

        // A seat out of range seats no one; a weapon record without its keys is left out of the list.
        Assert.False(m_Bed.Notice("{\"ID\":1504,\"seat\":9,\"playerKey\":5}"));
        Assert.Equal(4, Players.dict.Count);
        // The first record's key is text and can't be read, so that weapon is dropped and weapon 2
        // still enters the list.
        m_Bed.Notice("{\"ID\":1539,\"seat\":1,\"weapons\":[{\"weaponKey\":\"x\",\"weaponID\":11001},{\"weaponKey\":2,\"weaponID\":11001}]}");
        Assert.Equal([2], me.weapons.dictKeyWeapons.Keys);
        // A notice for a seat without a player is logged and skipped.
        m_Bed.Notice("{\"ID\":1504,\"seat\":4,\"playerKey\":0}");
        // Seat 4 was emptied just above, so there is no player to give the level to. That is an
        // error in the log, not an exception.
        Assert.False(m_Bed.Notice("{\"ID\":1546,\"seat\":4,\"level\":9,\"exp\":1}"));
        Assert.Contains("[Error]BattleActionGroup 同步等级和经验值 1546: no player on seat 4", m_Bed.Errors.Select(Strip));
        Assert.DoesNotContain(m_Bed.Console.LogLines, l => l.StartsWith("[Except]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover the local seat and another one, each with values below zero and above the
    /// largest accepted balance; 9007199254740992 is 2^53, one more than that maximum.
    /// </summary>
    [Theory]
    [InlineData(1, "coin", -1L)]
    [InlineData(1, "coin", -2147483648L)]
    [InlineData(1, "yuanbao", 9007199254740992L)]
    [InlineData(4, "jiangjuan", -2147483648L)]
    [InlineData(4, "coin", long.MaxValue)]
    public void A_balance_out_of_range_is_refused_and_the_seat_keeps_its_last_good_value(int seat, string field, long bad)
    {
        SeatFour(local: 1);
        // Sets a known good value for each currency, so a refused field has something other than
        // zero to fall back on.
        m_Bed.Notice($"{{\"ID\":1506,\"seat\":{seat},\"coin\":5000,\"yuanbao\":10,\"jiangjuan\":7}}");
        var values = new Dictionary<string, long> { ["coin"] = 6000, ["yuanbao"] = 11, ["jiangjuan"] = 8 };
        values[field] = bad;

        // Still consumed: a balance that reads as a number but is out of range is refused by
        // itself, unlike a field that can't be read at all.
        Assert.True(m_Bed.Notice($"{{\"ID\":1506,\"seat\":{seat},\"coin\":{values["coin"]},\"yuanbao\":{values["yuanbao"]},\"jiangjuan\":{values["jiangjuan"]}}}"));

        var player = Players.Get(seat);
        var shown = new Dictionary<string, long> { ["coin"] = player.coin.value, ["yuanbao"] = player.yuanbao.value, ["jiangjuan"] = player.ticket.value };
        var good = new Dictionary<string, long> { ["coin"] = 6000, ["yuanbao"] = 11, ["jiangjuan"] = 8 };
        // The refused field keeps the first notice's value and the others take the second's. With
        // coin at -1 the result is coin 5000, yuanbao 11 and jiangjuan 8.
        good[field] = field switch { "coin" => 5000, "yuanbao" => 10, _ => 7 };
        Assert.Equal(good, shown);
        Assert.Equal("[Error]BattleActionGroup 同步金币 1506: balance out of range under " + field, Strip(Assert.Single(m_Bed.Errors)));
    }

    [Fact]
    public void The_largest_balance_a_script_carries_exactly_is_taken()
    {
        SeatFour(local: 1);
        // 9007199254740991 is 2^53 - 1, the upper bound itself. Together with the 2^53 row above
        // it pins the limit from both sides.
        m_Bed.Notice("{\"ID\":1506,\"seat\":2,\"coin\":9007199254740991,\"yuanbao\":0,\"jiangjuan\":0}");
        Assert.Equal(BattleMessage.MAX_BALANCE, Players.Get(2).coin.value);
        Assert.Empty(m_Bed.Errors);
    }

    /// <summary>
    /// Each row is a 1504 notice and the reason expected in the log. The rows build on SeatFour
    /// with seat 1 local, where seats 1 to 4 hold keys 10, 20, 30 and 40; other keys there would
    /// change which rule refuses a row.
    /// </summary>
    public static TheoryData<string, string> RefusedSeatings => new()
    {
        // key 0 on the local seat: the server still seats the local player.
        { "{\"ID\":1504,\"seat\":1,\"playerKey\":0}", "the local seat 1 keeps its player until a re-entry" },
        // another key on the local seat
        { "{\"ID\":1504,\"seat\":1,\"playerKey\":77,\"playerName\":\"x\"}", "the local seat 1 keeps its player until a re-entry" },
        // one key on two seats at once
        { "{\"ID\":1504,\"seat\":3,\"playerKey\":20,\"playerName\":\"x\"}", "a player key that already holds seat 2 named for seat 3" },
        // the local account's key on a bot's seat
        { "{\"ID\":1504,\"seat\":4,\"playerKey\":10,\"playerName\":\"x\"}", "a player key that already holds seat 1 named for seat 4" },
    };

    [Theory]
    [MemberData(nameof(RefusedSeatings))]
    public void A_seating_that_would_put_one_account_on_two_seats_or_unseat_the_local_player_is_refused(string notice, string why)
    {
        SeatFour(local: 1);
        // Players are updated in place, so comparing references alone would miss a changed key or
        // name. The snapshot therefore also holds both values as they were before the notice.
        var before = Players.dict.ToDictionary(p => p.Key, p => (p.Value, p.Value[IntProperty.playerKey], p.Value[StringProperty.playerName]));

        Assert.False(m_Bed.Notice(notice));

        Assert.Equal(before, Players.dict.ToDictionary(p => p.Key, p => (p.Value, p.Value[IntProperty.playerKey], p.Value[StringProperty.playerName])));
        Assert.Same(Players.Get(1), Players.Me());
        Assert.Equal("[Error]BattleActionGroup 同步玩家 1504: " + why, Strip(Assert.Single(m_Bed.Errors)));
    }

    [Fact]
    public void The_account_key_is_only_for_the_local_seat_and_a_re_entry_may_seat_anybody_again()
    {
        // The account's own key has to be set before anyone is seated, so that key 500 on seat 1
        // is known as the local player's.
        GameData.playerKey = 500;
        m_Bed.Seat(1, 500, "me");
        m_Bed.Notice("{\"ID\":1511,\"seat\":1,\"maxMultiple\":50}");
        m_Bed.Seat(2, 20);
        // The seat just left is free for the account's key only on the local seat.
        m_Bed.Notice("{\"ID\":1504,\"seat\":2,\"playerKey\":0}");
        // Seat 2 is empty, yet key 500 belongs to the local account and seat 1 is local, so the
        // seating is refused with one error and the seat stays empty.
        m_Bed.Seat(2, 500, "again");
        Assert.False(Players.Has(2));
        Assert.Single(m_Bed.Errors, e => e.EndsWith("the local account's key on seat 2, not the local seat 1", StringComparison.Ordinal));

        // A player moving from one seat to another empties the first.
        m_Bed.Seat(3, 30);
        // Key 30 may take seat 4 only because seat 3 is emptied first; a key that still holds a
        // seat is refused on another one.
        m_Bed.Notice("{\"ID\":1504,\"seat\":3,\"playerKey\":0}");
        m_Bed.Seat(4, 30);
        Assert.Equal(30, Players.Get(4)[IntProperty.playerKey]);

        // The re-entry clears the table; the server's state then seats as it likes.
        Players.Clear();
        // With players and seats cleared there is no local seat left to defend, so key 500 may now
        // take seat 2, which was refused before.
        Seats.Clear();
        m_Bed.Seat(2, 500, "me");
        m_Bed.Notice("{\"ID\":1511,\"seat\":2,\"maxMultiple\":50}");
        Assert.Equal(2, Players.me);
        m_Bed.Seat(1, 10);
        Assert.Equal(10, Players.Get(1)[IntProperty.playerKey]);
        // Still the one error from the refused seating: neither the move to seat 4 nor the
        // re-entry added another.
        Assert.Single(m_Bed.Errors);
    }

    /// <summary>
    /// Removes the logger's own prefix, so that tests can compare the whole message text.
    /// </summary>
    private static string Strip(string line) => line.Replace("LogManager.Error(): ", "");

    [Fact]
    public void Leaving_for_the_login_or_lobby_closes_the_battle_route_and_other_scenes_do_nothing()
    {
        // Scene 3 is readable but needs no action, so it leaves no error. A scene that is no
        // number is logged under SCENE_ERROR. Both go on to the scripts.
        Assert.False(m_Bed.Notice("{\"ID\":1001,\"scene\":3}"));
        Assert.Empty(m_Bed.Errors);
        Assert.False(m_Bed.Notice("{\"ID\":1001,\"scene\":\"two\"}"));
        Assert.Contains(m_Bed.Errors, e => e.Contains(BattleActionGroup.SCENE_ERROR, StringComparison.Ordinal));
    }

    [Fact]
    public void Relays_replays_and_unlocks_of_other_kinds_are_consumed_and_do_nothing()
    {
        SeatFour(local: 1);
        var turret = new RecordingTurret();
        Players.Get(2).playerWeaponController = turret;
        int casts = 0;
        EventDispatcher.AddEventListener<int, int>(EventNames.WeaponCast, (_, _) => casts++);

        // Three notices whose kind isn't handled: another relay type, another unlock type and
        // behaviour 0. They are consumed all the same, so the scripts don't see them, and turret,
        // popups and unlock flag stay untouched.
        Assert.True(m_Bed.Notice("{\"ID\":1508,\"seat\":2,\"type\":\"Other\",\"Operation\":\"Rotate\",\"Position\":\"(1.0, 2.0, 3.0)\",\"Smooth\":true}"));
        Assert.True(m_Bed.Notice("{\"ID\":1549,\"itype\":3,\"v1\":1}"));
        Assert.True(m_Bed.Notice("{\"ID\":1601,\"seat\":2,\"behaviorKey\":0}"));
        Assert.Empty(turret.Calls);
        Assert.Empty(m_Bed.Front.Popups);
        Assert.Equal(0, GameData.unlockauto);

        // Now the handled kinds, in an order the turret's list must mirror: turn, start, stop. The
        // manual trigger between them adds no turret call, so index 1 is the start from the 1600
        // notice.
        m_Bed.Notice("{\"ID\":1508,\"seat\":2,\"type\":\"WeaponSkill\",\"Operation\":\"Rotate\",\"Position\":\"(1.0, 2.0, 3.0)\",\"Smooth\":true}");
        m_Bed.Notice("{\"ID\":1508,\"seat\":2,\"type\":\"WeaponSkill\",\"Operation\":\"ManualTrigger\",\"UnitKey\":7}");
        m_Bed.Notice("{\"ID\":1600,\"seat\":2,\"skillKey\":11001,\"targetKey\":99,\"targetPos\":\"(4.0, 5.0, 6.0)\",\"targetType\":1}");
        m_Bed.Notice("{\"ID\":1601,\"seat\":2,\"behaviorKey\":11002}");
        m_Bed.Notice("{\"ID\":1549,\"itype\":2,\"v1\":0}");

        Assert.Equal((new Vector3(1, 2, 3), true), turret.Calls[0]);
        Assert.Equal(1, casts);
        var start = Assert.IsType<TriggerBehaviorData>(turret.Calls[1]);
        // The target comes from the text "(4.0, 5.0, 6.0)", read into a vector.
        Assert.Equal((11001, new Vector3(4, 5, 6)), (start.skillID, start.target));
        Assert.Equal(WeaponSkillType.SkillA, Assert.IsType<StopBehaviorData>(turret.Calls[2]).behaviorType);
        Assert.Equal(1, GameData.unlockauto);
        Assert.Equal("UIAutoAttackPopwin", Assert.Single(m_Bed.Front.Popups).Path);
    }

    [Fact]
    public void Buffs_items_item_replays_and_the_entered_field_reach_their_owners()
    {
        SeatFour(local: 1);
        ItemTriggerData? replay = null;
        EventDispatcher.AddEventListener<object>(Events.WeaponEvent.SyncItem, d => replay = (ItemTriggerData)d);

        m_Bed.Notice("{\"ID\":1537,\"seat\":2,\"buffs\":[{\"buffID\":2014,\"endTime\":1500500,\"duration\":10}]}");
        // The second item uses "id" for its key and has no count; it is taken as item 4 with count
        // 0. The notice isn't consumed, so the scripts receive the items too.
        Assert.False(m_Bed.Notice("{\"ID\":1522,\"items\":[{\"iID\":3,\"iCount\":2},{\"id\":4}]}"));
        m_Bed.Notice("{\"ID\":1602,\"srcSeat\":3,\"destSeats\":\"1,2\",\"itemUnitID\":8,\"targetKey\":0}");
        Assert.False(m_Bed.Notice("{\"ID\":1509,\"playerKey\":10,\"poolID\":0,\"FieldID\":1002}"));

        var buff = Assert.Single(BuffManager.Get(2));
        // The notice gives the end time in milliseconds and the buff keeps seconds: 1500500 / 1000
        // = 1500.5.
        Assert.Equal((2014, 1500.5f), (buff.buffID, buff.endTime));
        Assert.Equal([(3, 2), (4, 0)], Players.Me()!.items.items!.Select(i => (i.iID, i.iCount)));
        Assert.Equal((8, 3, true), (replay!.id, replay.fromSeat, replay.isSend));
        Assert.Equal([1, 2], replay.toSeat);
        Assert.Equal(1002, BattleManager.sceneID);

        // Field 5 names no scene and field 0 names none either; both leave 1002 in place, but only
        // one of the two logs an error.
        m_Bed.Notice("{\"ID\":1509,\"playerKey\":10,\"poolID\":0,\"FieldID\":5}");
        m_Bed.Notice("{\"ID\":1509,\"playerKey\":10,\"poolID\":0,\"FieldID\":0}");
        Assert.Equal(1002, BattleManager.sceneID);
        Assert.Single(m_Bed.Errors, e => e.Contains("FieldID names no entered scene", StringComparison.Ordinal));

        // The room reply names the field too; a refusal names none.
        Assert.False(m_Bed.Notice("{\"ID\":18089,\"code\":0,\"fieldID\":1001}"));
        Assert.Equal(1001, BattleManager.sceneID);
        // A reply code other than 0 is a refusal, so its field is ignored although 1002 is a known
        // scene.
        m_Bed.Notice("{\"ID\":18089,\"code\":3,\"fieldID\":1002}");
        Assert.Equal(1001, BattleManager.sceneID);
    }

    /// <summary>
    /// Every notice the table binds, once each with the seats full and seat 1 local: whether it is consumed (the
    /// scripts see the others too) and what it changed, read back as one text.
    /// </summary>
    public static TheoryData<string, bool, string> Bound => new()
    {
        { "{\"ID\":1545,\"mp\":7,\"yuanbao\":9}", true, "mp 7 yuanbao 9" },
        { "{\"ID\":1506,\"seat\":2,\"coin\":300,\"yuanbao\":4,\"jiangjuan\":2}", true, "seat2 coin 300 yuanbao 4 ticket 2" },
        { "{\"ID\":1546,\"seat\":2,\"level\":8,\"exp\":60}", true, "seat2 level 8 exp 60" },
        { "{\"ID\":1542,\"keyStart\":500,\"count\":10}", true, "keys 500-510" },
        { "{\"ID\":1549,\"itype\":2}", true, "unlockauto 1, RefreshAutoAttack, UIAutoAttackPopwin" },
        { "{\"ID\":1653,\"weaponid\":12001,\"star\":2,\"exp\":30}", true, "ShowWeaponInfo 12001 2 30" },
        { "{\"ID\":1504,\"seat\":3,\"playerKey\":77,\"multiple\":5,\"playerName\":\"n\",\"headUrl\":\"\",\"level\":3,\"exp\":40,\"avatarId\":2}", false, "seat3 key 77" },
        { "{\"ID\":1511,\"seat\":2,\"maxMultiple\":20}", false, "me 2 max 20" },
        { "{\"ID\":1539,\"seat\":2,\"weapons\":[{\"weaponKey\":201,\"weaponID\":11001}]}", true, "seat2 weapons 201" },
        { "{\"ID\":1540,\"seat\":1,\"weaponKey\":101,\"exp\":5,\"star\":1}", true, "seat1 now 101" },
        { "{\"ID\":1516,\"seat\":1,\"items\":[{\"iID\":3,\"iCount\":2}]}", true, "UILootpopwin" },
        { "{\"ID\":1505,\"seat\":2,\"fishKeys\":[5],\"rewardCoins\":[70],\"fishtype\":104,\"skillID\":11001}", true, "coin fish 5" },
        { "{\"ID\":1537,\"seat\":2,\"buffs\":[{\"buffID\":2014,\"endTime\":1500500,\"duration\":10}]}", true, "seat2 buffs 2014" },
        { "{\"ID\":1523,\"level\":6,\"items\":[]}", true, "UIupgradepopwin" },
        { "{\"ID\":1547,\"star\":3,\"unlock\":2}", true, "UIWeaponUpgrade" },
        { "{\"ID\":1522,\"items\":[{\"iID\":3,\"iCount\":4}]}", false, "me items 3x4" },
        { "{\"ID\":1600,\"seat\":2,\"skillKey\":11002,\"targetKey\":0,\"targetPos\":\"(1.0, 2.0, 3.0)\",\"targetType\":1}", true, "turret start 11002" },
        { "{\"ID\":1601,\"seat\":2,\"behaviorKey\":11002}", true, "turret stop SkillA" },
        { "{\"ID\":1508,\"type\":\"WeaponSkill\",\"seat\":2,\"Operation\":\"Rotate\",\"Position\":\"(1.0, 0.0, 3.0)\",\"Smooth\":true}", true, "turret rotate" },
        { "{\"ID\":1602,\"srcSeat\":2,\"itemUnitID\":3,\"destSeats\":\"1,3\"}", true, "sync item 3 from 2 to 1,3" },
        { "{\"ID\":1548,\"cny\":68}", true, "cny 68" },
        { "{\"ID\":1509,\"FieldID\":1002}", false, "scene 1002" },
        { "{\"ID\":18089,\"code\":0,\"fieldID\":1002}", false, "scene 1002" },
        { "{\"ID\":1001,\"scene\":2}", false, "disconnected" },
    };

    [Theory]
    [MemberData(nameof(Bound))]
    public void Every_bound_notice_is_taken_by_the_table_and_changes_what_it_names(string json, bool consumed, string changed)
    {
        SeatFour(local: 1);
        var me = Players.Me()!;
        // The 1540 row names weapon 101. It has to be in the list already, or the notice would be
        // held and no current weapon would be there to read.
        me.weapons.Set(101, new Weapon { weaponID = 11001, weaponKey = 101 });
        var turret = new RecordingTurret();
        Players.Get(2).playerWeaponController = turret;
        var synced = new List<ItemTriggerData>();
        EventDispatcher.AddEventListener<object>(Events.WeaponEvent.SyncItem, d => synced.Add((ItemTriggerData)d));
        int disconnects = 0;
        // Counts disconnects on the battle route, the visible effect of the row that names scene
        // 2.
        NetConnectorManager.AddDisconnectedEvent(BattleInitializer.ROUTE, () => disconnects++);
        // The 1505 row reads all keys of this static dictionary, so records left by another test
        // would break its text.
        HitAnimData.CoinEffect.Clear();
        int id = (int)Newtonsoft.Json.Linq.JObject.Parse(json)["ID"]!;

        Assert.Equal(consumed, m_Bed.Notice(json));

        Assert.Empty(m_Bed.Errors);
        // The ID picks the reader for the state that the notice should have changed. An ID without
        // a reader yields "unbound" and fails, so a new row needs a case here as well.
        Assert.Equal(changed, id switch
        {
            1545 => $"mp {me.mp.value} yuanbao {me.yuanbao.value}",
            1506 => $"seat2 coin {Players.Get(2).coin.value} yuanbao {Players.Get(2).yuanbao.value} ticket {Players.Get(2).ticket.value}",
            1546 => $"seat2 level {Players.Get(2)[IntProperty.level]} exp {Players.Get(2)[LongProperty.exp]}",
            1542 => $"keys {BulletIdentifyManager.CurrentID}-{BulletIdentifyManager.MaxID}",
            1549 => $"unlockauto {GameData.unlockauto}, {string.Join(", ", m_Bed.Front.Calls.Concat(m_Bed.Front.Popups.Select(p => p.Path)))}",
            1653 => string.Join(", ", m_Bed.Front.Calls),
            1504 => $"seat3 key {Players.Get(3)[IntProperty.playerKey]}",
            1511 => $"me {Players.me} max {Players.Get(2)[IntProperty.maxMultiple]}",
            1539 => "seat2 weapons " + string.Join(",", Players.Get(2).weapons.dictKeyWeapons.Keys),
            1540 => $"seat1 now {me.weapons.now?.weaponKey}",
            1505 => "coin fish " + string.Join(",", HitAnimData.CoinEffect.Keys),
            1537 => "seat2 buffs " + string.Join(",", BuffManager.Get(2).Select(b => b.buffID)),
            1516 or 1523 or 1547 => string.Join(", ", m_Bed.Front.Popups.Select(p => p.Path)),
            1522 => "me items " + string.Join(",", (me.items.items ?? []).Select(i => i.iID + "x" + i.iCount)),
            1600 => "turret start " + string.Join(",", turret.Calls.OfType<TriggerBehaviorData>().Select(d => d.skillID)),
            1601 => "turret stop " + string.Join(",", turret.Calls.OfType<StopBehaviorData>().Select(d => d.behaviorType)),
            1508 => turret.Calls.Count == 1 ? "turret rotate" : "no turn",
            1602 => string.Join(";", synced.Select(d => $"sync item {d.id} from {d.fromSeat} to {string.Join(",", d.toSeat)}")),
            1548 => $"cny {GameData.cny}",
            1509 or 18089 => $"scene {BattleManager.sceneID}",
            1001 => disconnects == 1 ? "disconnected" : "disconnects " + disconnects,
            _ => "unbound " + id,
        });
        HitAnimData.CoinEffect.Clear();
    }

    /// <summary>A replay for a seated player whose turret model is not loaded (yet): one error, not consumed, no exception.</summary>
    [Theory]
    [InlineData("{\"ID\":1600,\"seat\":2,\"skillKey\":11002,\"targetKey\":0,\"targetPos\":\"(1.0, 2.0, 3.0)\",\"targetType\":1}")]
    [InlineData("{\"ID\":1601,\"seat\":2,\"behaviorKey\":11002}")]
    [InlineData("{\"ID\":1508,\"type\":\"WeaponSkill\",\"seat\":2,\"Operation\":\"Rotate\",\"Position\":\"(1.0, 0.0, 3.0)\",\"Smooth\":true}")]
    public void A_replay_for_a_seated_player_without_a_turret_is_logged_and_not_consumed(string json)
    {
        SeatFour(local: 1);
        // The precondition of the test: the player is seated but no turret is attached, so the
        // notice gets as far as the turret lookup and fails there.
        Assert.Null(Players.Get(2).playerWeaponController);

        Assert.False(m_Bed.Notice(json));

        Assert.Single(m_Bed.Errors, e => e.EndsWith("seat 2 has no turret", StringComparison.Ordinal));
        Assert.DoesNotContain(m_Bed.Console.LogLines, l => l.StartsWith("[Except]", StringComparison.Ordinal));
    }
}
