/*
 * Seats players and changes balances by feeding JSON notices into a battle set-up, then reads the
 * widgets of the loaded seat panel. Widgets are addressed by screen direction, and which seat each
 * one shows depends on the local seat. The constructor's order matters: tables and panel support
 * first, then the front that carries notices to the screen, then the panel and one frame. Further
 * tests cover the level bar, button handlers, a panel without its own canvas, and the coin text
 * that counts up after a skill.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.hud;

/// <summary>The seat panel from its shipped template, driven by the battle's notices through the window's front.</summary>
public sealed class UIBattleSeatTests : IDisposable
{
    private readonly BattleBed m_Battle = new();
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly UIBattleSeat m_Panel;

    public UIBattleSeatTests()
    {
        // Level 3 needs 300 experience and ends at a total of 600, so it starts at 300; level 4
        // needs 400, ends at 1000 and starts at 600.
        m_Battle.Tables["PlayerLevel.json"] = "[{\"iLevel\":3,\"iExp\":300,\"TotalExp\":600},{\"iLevel\":4,\"iExp\":400,\"TotalExp\":1000}]";
        PanelBed.Install();
        BattleFront.Current = new ScreenBattleFront();
        UIMgr.DoLoad("UIBattleSeat", null);
        m_Panel = UIMgr.Find("UIBattleSeat")!.GetComponent<UIBattleSeat>()!;
        // The panel registers its seats in a creation step, so one frame has to run before a
        // widget can be asked for.
        m_Runtime.Step();
    }

    public void Dispose()
    {
        m_Runtime.Dispose();
        m_Battle.Dispose();
    }

    /// <summary>
    /// Seats players "p1" to "p4" with keys 10 to 40, then sends the notice that names the local
    /// seat, which decides the direction each player is drawn in.
    /// </summary>
    private void SeatFour(int local)
    {
        for (int s = 1; s <= 4; s++) m_Battle.Seat(s, s * 10, "p" + s);
        m_Battle.Notice($"{{\"ID\":1511,\"seat\":{local},\"maxMultiple\":50}}");
    }

    /// <summary>
    /// Sends a full balance for one seat; currencies left out are sent as 0, not kept at their old
    /// value.
    /// </summary>
    private void Coins(int seat, long coin, long yuanbao = 0, long ticket = 0) =>
        m_Battle.Notice($"{{\"ID\":1506,\"seat\":{seat},\"coin\":{coin},\"yuanbao\":{yuanbao},\"jiangjuan\":{ticket}}}");

    private UISeatBase Widget(string direction) => m_Panel.GetUISeat(direction)!;

    private static string TextOf(UIPanelBase panel, string name) => panel.Find<Text>(name)!.Value;

    private static void Click(UIPanelBase panel, string name) => panel.Find<Button>(name)!.OnClick.Invoke();

    [Fact]
    public void Each_direction_shows_the_player_drawn_there_the_local_one_at_the_bottom_with_its_currencies()
    {
        SeatFour(local: 2);
        Coins(2, 1_234_567, yuanbao: 88, ticket: 5);
        Coins(3, 900);

        var bottom = Widget("Bottom");
        Assert.IsType<UISeatMe>(bottom);
        // 1,234,567 divided by 10,000 is 123.4567, shown as 123.456: the fourth decimal is cut
        // off, as rounding would give 123.457.
        Assert.Equal(("p2", "123.456万", "88", "5", "LV.3"),
            (TextOf(bottom, "txName"), TextOf(bottom, "txCoin"), TextOf(bottom, "txYuanbao"), TextOf(bottom, "txJiangquan"), TextOf(bottom, "tx_Level")));
        // Seat 2 at the bottom puts seat 3 on its right, 4 at the top and 1 on its left.
        Assert.Equal(["p3", "p4", "p1"], new[] { "Right", "Top", "Left" }.Select(d => TextOf(Widget(d), "txName")));
        Assert.Equal("900", TextOf(Widget("Right"), "txCoin"));
        Assert.All(new[] { "Bottom", "Right", "Top", "Left" }, d => Assert.True(Widget(d).Find("rPlayer")!.ActiveSelf));

        // A player key of 0 empties the seat. Seat 4 is drawn at the top, so only that widget
        // loses its player while the left one keeps its own.
        m_Battle.Notice("{\"ID\":1504,\"seat\":4,\"playerKey\":0}");
        Assert.False(Widget("Top").Find("rPlayer")!.ActiveSelf);
        Assert.True(Widget("Left").Find("rPlayer")!.ActiveSelf);
    }

    /// <summary>
    /// The fill is the experience above the level's start divided by what the level needs. For
    /// level 3 at 450 that is (450 - 300) / 300 = 0.5, and for level 4 at 700 it is (700 - 600) /
    /// 400 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(3, 600, 1f)]
    [InlineData(3, 300, 0f)]
    [InlineData(3, 450, 0.5f)]
    [InlineData(4, 700, 0.25f)]
    public void The_level_bar_shows_the_experience_gained_within_the_level_and_is_full_at_its_total(int level, long exp, float fill)
    {
        SeatFour(local: 1);
        var me = Players.Me()!;
        me[IntProperty.level] = level;
        me[LongProperty.exp] = exp;
        // The balance notice comes after both properties are set, so the refresh it causes reads
        // the new level and experience.
        Coins(1, 100);

        Assert.Equal(fill, m_Panel.Find<Image>("rLevelMe")!.FillAmount, 4);
    }

    [Fact]
    public void The_head_handlers_are_bound_once_however_often_the_seats_are_entered()
    {
        var opened = new List<string>();
        LuaListen.OpenLuaUI = (panel, action, arg) => opened.Add(panel + "." + action + "(" + arg + ")");
        SeatFour(local: 1);
        // A reconnection seats everyone again, and the widgets are entered again.
        m_Battle.Notice("{\"ID\":1504,\"seat\":3,\"playerKey\":0}");
        SeatFour(local: 1);
        // Emptying both static lists makes the next seating start from nothing, a third entry for
        // widgets that already have their handlers.
        Seats.Clear();
        Players.Clear();
        SeatFour(local: 1);
        // Seat 3 changes its occupant after the handlers were bound, so the click must read the
        // key at that moment: 77, not 30.
        m_Battle.Notice("{\"ID\":1504,\"seat\":3,\"playerKey\":77,\"playerName\":\"new\"}");

        Click(Widget("Bottom"), "headIcon");
        Click(Widget("Top"), "headIcon");

        // With seat 1 local, seat 3 is at the top. A handler bound twice would list its call
        // twice.
        Assert.Equal(["UIInformation.RefreshSelf()", "UIInformation.ShowOtherSeat(3)"], opened);
        var sent = Assert.Single(m_Battle.SocketSent, j => (int)j["ID"]! == UISeatOther.INFO_NET_ID);
        Assert.Equal(77, (int)sent["playerKey"]!);
    }

    [Fact]
    public void The_panel_buttons_call_the_shop_and_the_chat_hooks()
    {
        var calls = new List<string>();
        LuaListen.OnShopClick = page => calls.Add("shop " + page);
        LuaListen.OpenLuaUI = (panel, action, arg) => calls.Add(panel + "." + action + "(" + arg + ")");

        Click(m_Panel, "btn_add_coin");
        Click(m_Panel, "ChatButton");

        // The coin button passes page 2 to the shop hook; the chat button goes through the general
        // panel hook without an argument.
        Assert.Equal(["shop 2", "UIBattleChat.Arise()"], calls);
    }

    [Fact]
    public void A_seat_panel_without_a_canvas_of_its_own_registers_every_active_seat_below_it()
    {
        // The same panel drawn on a shared canvas: nothing re-parents it before its creation step.
        var template = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(ResourceManager.Store.Root, "UI", "UIBattleSeat.template")));
        var components = (Newtonsoft.Json.Linq.JArray)template["components"]!;
        // ToList takes a copy first, because removing a component changes the array being
        // enumerated.
        foreach (var c in components.Where(c => ((string)c["type"]!).StartsWith("Canvas", StringComparison.Ordinal)).ToList()) c.Remove();
        // A seat switched off in the asset is not one of the panel's seats.
        template["children"]!.First(c => (string)c["name"]! == "SeatTop")["active"] = false;
        // The store may be the build's own content folder: the extra template goes again when the test ends.
        string file = Path.Combine(ResourceManager.Store.Root, "UI", "UIBattleSeatShared.template");
        File.WriteAllText(file, template.ToString());
        try
        {
            // The path entry maps the new template's name to its place in the store; without it
            // DoLoad could not resolve the panel.
            Assert.True(ResourceManager.FillPathFile("<root><k>uibattleseatshared.template</k><v>ui/uibattleseatshared</v></root>"));
            UIMgr.DoLoad("UIBattleSeatShared", null);
            var panel = UIMgr.Find("UIBattleSeatShared")!.GetComponent<UIBattleSeat>()!;
            m_Runtime.Step();

            // The keys are sorted before comparing, so the order in which seats register does not
            // matter.
            Assert.Equal(["Bottom", "Left", "Right"], panel.dictSeats.Keys.Order());
            Assert.DoesNotContain(m_Battle.Console.Lines, l => l.Text.StartsWith(UIBattleSeat.NO_SEAT_ERROR, StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_unknown_direction_is_logged_and_gives_none()
    {
        // An unknown name gives null instead of throwing, and the log line ends with the name that
        // was asked for.
        Assert.Null(m_Panel.GetUISeat("Middle"));
        Assert.Contains(m_Battle.Console.Lines, l => l.Text == UIBattleSeat.NO_SEAT_ERROR + "Middle");
    }

    [Fact]
    public void The_skill_income_counts_the_coin_text_up_and_it_reads_the_balance_exactly_on_its_last_frame()
    {
        SeatFour(local: 1);
        SkillIncomeMgr.Init();
        // From here the rewards of skill 11002 are held back as its income until the skill ends.
        SkillIncomeMgr.SkillPlay(11002);
        m_Battle.Notice("{\"ID\":1505,\"seat\":1,\"fishKeys\":[5],\"rewardCoins\":[300],\"fishtype\":104,\"skillID\":11002}");
        Coins(1, 10_300);
        var coin = Widget("Bottom").Find<Text>("txCoin")!;
        // The balance is 10,300, but the 300 won by the running skill are not shown yet, which
        // leaves 10000.
        Assert.Equal("10000", coin.Value);

        // The end of the skill releases the 300 and starts the count; the time is measured from
        // here.
        EventDispatcher.TriggerEvent(EventNames.SkillBehaviorEnd, WeaponSkillType.SkillA, 11002);
        var shown = new List<(double Time, string Text)>();
        double start = Time.GameTime;
        // Runs 0.2 s beyond the count's length, so the recording surely holds the frame on which
        // it ends.
        while (Time.GameTime - start < UISeatBase.SKILL_COIN_SECONDS + 0.2)
        {
            m_Runtime.Step();
            shown.Add((Time.GameTime - start, coin.Value));
        }

        // Picks the first frame that reaches the full length; the small margin absorbs rounding in
        // the summed frame times.
        int last = shown.FindIndex(s => s.Time >= UISeatBase.SKILL_COIN_SECONDS - 1e-6);
        Assert.Equal("10300", shown[last].Text);
        // The frame before must still be short of the balance, so the text neither arrives early
        // nor skips its last step.
        Assert.NotEqual("10300", shown[last - 1].Text);
        Assert.All(shown.Take(last), s => Assert.InRange(long.Parse(s.Text), 10_000, 10_299));
        // Equal to its own sorted copy means that the text never falls while counting.
        Assert.Equal(shown.Take(last).Select(s => long.Parse(s.Text)).Order(), shown.Take(last).Select(s => long.Parse(s.Text)));
        // A later balance equal to the one shown before the count is written again.
        Coins(1, 10_000);
        Assert.Equal("10000", coin.Value);
    }

    [Fact]
    public void A_balance_that_arrives_while_the_text_counts_becomes_the_count_s_end()
    {
        SeatFour(local: 1);
        Coins(1, 1000);
        // The count runs from 1000 towards 1500, started by hand here instead of by a skill's end.
        Players.Me()!.coin.Add(500);
        Widget("Bottom").RefershSkillCoinAdd();
        var coin = Widget("Bottom").Find<Text>("txCoin")!;
        double start = Time.GameTime;
        while (Time.GameTime - start < 0.5) m_Runtime.Step();
        Coins(1, 1800);
        // Read right after the new balance arrived. Any value between 1001 and 1499 shows that the
        // notice did not overwrite the running count.
        long midway = long.Parse(coin.Value);
        while (Time.GameTime - start < UISeatBase.SKILL_COIN_SECONDS + 0.1) m_Runtime.Step();

        Assert.InRange(midway, 1001, 1499);
        // The count ends on the newer balance of 1800, not on the 1500 it set out for.
        Assert.Equal("1800", coin.Value);
        // The next refresh writes at once.
        Coins(1, 1700);
        Assert.Equal("1700", coin.Value);
    }
}
