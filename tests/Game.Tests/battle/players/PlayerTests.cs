/*
 * Checks a player's multiple, payments, property events and coin subscription against the bed's
 * tables and recorded traffic. Stepping the multiple changes only local state and raises a flag;
 * the servers hear of it when the next shot starts. Tests that need a local player seat one and
 * then send notice 1511 for that seat. The multiple tests depend on the scene row and the multiple
 * list together.
 */
using QKg;

namespace Game.Tests.battle.players;

public sealed class PlayerTests : IDisposable
{
    private readonly BattleBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// Value and index are set as a pair, because stepping moves the index and reads the value from
    /// it. This also loads the multiple list, so a test with its own tables must set them first.
    /// </summary>
    private static Player WithMultiple(int multiple, int maxMultiple)
    {
        var player = new Player();
        player[IntProperty.multiple] = multiple;
        player[IntProperty.multipleIndex] = QKg.GameConfig.multipList.IndexOf(multiple);
        player[IntProperty.maxMultiple] = maxMultiple;
        return player;
    }

    /// <summary>
    /// The difference is pushed one away from zero: 2 - 0 gives 3, 0 - 2 gives -3, and a difference
    /// of 0 counts as positive and gives 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 3)]
    [InlineData(0, 2, -3)]
    [InlineData(4, 4, 1)]
    [InlineData(0, 1, -2)]
    public void The_attack_speed_is_never_zero(int increase, int reduce, int speed)
    {
        var player = new Player();
        player[IntProperty.attackSpeedIncrease] = increase;
        player[IntProperty.attackSpeedReduce] = reduce;
        Assert.Equal(speed, player.attackSpeed);
    }

    // Multiples [1, 2, 5, 10, 20, 50], scene 1001 allows 2 to 20.
    [Theory]
    [InlineData(10, 10, +1, 2)]    // 20 is above the player's maximum: the scene minimum
    [InlineData(2, 10, -1, 10)]    // 1 is below the scene minimum: min(scene maximum, player maximum)
    [InlineData(5, 50, +1, 10)]
    [InlineData(1, 50, -1, 20)]    // wraps to the scene maximum's index
    [InlineData(50, 50, +1, 2)]    // wraps to the scene minimum's index
    public void Stepping_the_multiple_keeps_it_in_the_scene_range_and_the_players_maximum(int from, int maxMultiple, int delta, int to)
    {
        var player = WithMultiple(from, maxMultiple);
        m_Bed.Listen(EventNames.RefreshSkillCost, EventNames.RefreshPlayerMultip, EventNames.RefreshSkillState);

        player.ChangeMultiLv(delta);

        Assert.Equal(to, player[IntProperty.multiple]);
        Assert.Equal(QKg.GameConfig.multipList.IndexOf(to), player[IntProperty.multipleIndex]);
        Assert.Equal([EventNames.RefreshSkillCost, EventNames.RefreshPlayerMultip, EventNames.RefreshSkillState], m_Bed.Fired);
        Assert.True(player.multiLvChangeFlag);
        // Nothing is sent yet; the raised flag leaves the report to the next shot.
        Assert.Empty(m_Bed.Socket.Sends);
    }

    // A scene bound missing from the multiple list gives no index of its own: the index stays the one stepped to,
    // so the next step moves on inside the list. Each step's result is "multiple@index".
    [Theory]
    [InlineData("1,2,5", 2, 20, 100, 2, "-1,+1,+1", "20@0 2@1 5@2")]   // 1 is below the range: 20, not in the list
    [InlineData("1,2,5,10,20,50", 3, 40, 100, 1, "-1,-1", "40@0 40@0")]  // the wrap finds no index for 40
    [InlineData("1,2,5,10,20,50", 3, 40, 100, 20, "+1,+1,+1,+1", "3@5 40@0 40@1 5@2")]
    [InlineData("1,2,5,10,20,50", 3, 40, 10, 50, "+1,+1,+1", "10@3 3@4 3@5")]  // above the player's maximum: the scene minimum
    public void A_scene_bound_missing_from_the_list_keeps_the_index_inside_the_list(string multiples, int min, int max, int maxMultiple,
        int from, string steps, string results)
    {
        // In the first case the step from 2 lands on 1 at index 0, below the minimum 2. The value
        // becomes min(20, 100) = 20, which has no index, so 0 stays. The next steps give index 1
        // with 2 and index 2 with 5.
        m_Bed.Tables["EnterScene.json"] = $"[{{\"iID\":1001,\"iMinMultiple\":{min},\"iMaxMultiple\":{max}}}]";
        m_Bed.Tables["WeaponMultipleLevelup.json"] = "[" + string.Join(",", multiples.Split(',').Select(m => $"{{\"iMultiple\":{m}}}")) + "]";
        var player = WithMultiple(from, maxMultiple);

        var seen = new List<string>();
        foreach (var step in steps.Split(','))
        {
            player.ChangeMultiLv(int.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
            seen.Add($"{player[IntProperty.multiple]}@{player[IntProperty.multipleIndex]}");
        }

        Assert.Equal(results, string.Join(" ", seen));
    }

    [Fact]
    public void A_missing_scene_row_changes_nothing_with_an_error()
    {
        // Scene 77 has no row, so no range is known. The multiple stays at 10 and the flag stays
        // down, which means no report would follow.
        BattleManager.sceneID = 77;
        var player = WithMultiple(10, 50);
        player.ChangeMultiLv(+1);
        Assert.Equal(10, player[IntProperty.multiple]);
        Assert.False(player.multiLvChangeFlag);
        Assert.Contains("[Error]BattleManager: table EnterScene has no row for scene 77.", m_Bed.Errors.Select(e => e.Replace("BattleManager.TryGetSceneMultipRange(): ", "")));
    }

    [Fact]
    public void Two_changes_before_a_shot_send_one_report_to_each_server_with_the_final_multiple()
    {
        var player = WithMultiple(10, 50);
        player[IntProperty.playerKey] = 42;
        // The steps go 10 to 20, back to 10, then to 5, and only the last value is reported. The
        // second shot below has nothing new to report.
        player.ChangeMultiLv(+1);
        player.ChangeMultiLv(-1);
        player.ChangeMultiLv(-1);

        player.OnBehaviorStart(null);
        player.OnBehaviorStart(null);

        Assert.Equal("{\"multiple\":5,\"ID\":11510}", Assert.Single(m_Bed.SocketSent).ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal("{\"multiple\":5,\"wid\":0,\"userID\":42,\"ID\":8035}", Assert.Single(m_Bed.HttpSent).ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void The_pay_check_tests_both_counters_and_fires_each_short_ones_lack_event()
    {
        var player = new Player();
        player.weapons.Set(5, new Weapon { weaponID = 11001, weaponKey = 5 });
        player.SetNowWeapon(5);
        player[IntProperty.multiple] = 10;
        int coinLacks = 0, diamondLacks = 0;
        player.coin.OnMoneyLackEvent += () => coinLacks++;
        player.yuanbao.OnMoneyLackEvent += () => diamondLacks++;
        // At multiple 10 the skill costs 200 coins and 15 元宝, so both counters are short by one.
        // Both events must fire, so the check may not stop at the first shortage.
        player.coin.Set(199);
        player.yuanbao.Set(14);

        // Skill B costs 20 coins and 1.5 元宝 per unit of multiple.
        Assert.False(player.Enough(WeaponSkillType.SkillB));
        Assert.Equal((1, 1), (coinLacks, diamondLacks));

        player.coin.Set(200);
        player.yuanbao.Set(15);
        Assert.True(player.Enough(WeaponSkillType.SkillB));
        Assert.True(player.Enough(WeaponSkillType.Default));
        // The passing checks raise no further lack event.
        Assert.Equal((1, 1), (coinLacks, diamondLacks));
    }

    [Fact]
    public void A_local_player_short_of_coins_stops_auto_attack_and_opens_the_relief_box_while_grants_remain_else_the_broke_panel()
    {
        m_Bed.Seat(2, 7);
        m_Bed.Notice("{\"ID\":1511,\"seat\":2,\"maxMultiple\":50}");
        var me = Players.Me()!;
        me[IntProperty.autoAttack] = 1;
        me[IntProperty.autoAttackWithBuff] = 1;
        m_Bed.Listen(EventNames.AutoAttack);
        m_Bed.Front.Grants = 1;

        // The failed check itself does the work, through the player's subscription to the lack
        // event: it stops auto attack and picks the panel by the grants left. MoneyLack is set
        // only when no grants remain.
        Assert.False(me.coin.Enough(10L));
        Assert.Equal([EventNames.AutoAttack], m_Bed.Fired);
        Assert.Equal(["OpenPanel UICoinBoxpopwin"], m_Bed.Front.Calls.Where(c => c.StartsWith("OpenPanel", StringComparison.Ordinal)));
        Assert.False(me[BoolProperty.MoneyLack]);

        m_Bed.Front.Grants = 0;
        Assert.False(me.coin.Enough(10L));
        Assert.Equal("OpenPanel UIBrokepopwin", m_Bed.Front.Calls[^1]);
        Assert.True(me[BoolProperty.MoneyLack]);
        // The second shortage fires no further AutoAttack event, as auto attack was already
        // stopped by the first.
        Assert.Single(m_Bed.Fired);
    }

    [Fact]
    public void Money_takes_only_what_it_has_and_flags_fire_their_events_in_ascending_order()
    {
        var money = new Money("金币");
        money.Set(40);
        money.Use(50);
        // Asking for 50 out of 40 takes nothing at all, not the 40 that are there.
        Assert.Equal(40, money.value);
        money.Use(40);
        Assert.Equal(0, money.value);
        Assert.True(new Money("x").Enough(0f));

        m_Bed.Listen(EventNames.RefreshItems, EventNames.RefreshPlayer, EventNames.RefreshPlayerMP);
        var player = new Player();
        player.TriggerEvent(PropertyEvent.None);
        Assert.Empty(m_Bed.Fired);
        player.TriggerEvent(PropertyEvent.RefreshItems | PropertyEvent.RefreshPlayer | PropertyEvent.RefreshPlayerMP);
        // The order follows the flags, neither the order of the Listen arguments nor the order in
        // which the flags were combined.
        Assert.Equal([EventNames.RefreshPlayer, EventNames.RefreshPlayerMP, EventNames.RefreshItems], m_Bed.Fired);
    }

    [Fact]
    public void Dropping_a_local_player_ends_its_coin_subscription()
    {
        m_Bed.Seat(1, 7);
        m_Bed.Notice("{\"ID\":1511,\"seat\":1,\"maxMultiple\":50}");
        // The reference is kept so that the subscriber count can still be read after the player
        // has been dropped.
        var me = Players.Me()!;
        Assert.Equal(1, me.coin.LackSubscriberCount);

        Players.Clear();
        Assert.Equal(0, me.coin.LackSubscriberCount);
        Assert.Null(Players.Me());
        Assert.False(Players.Check());
    }
}
