/*
 * Checks the sign-in panel: which day's rewards it shows, what a claim changes, and when it skips
 * a day or closes itself. Each test starts through Open, which fills the static item table and
 * sign-in records, loads the panel, sets its day and calls Today. The tests then read labels by
 * object name through Text and Done, and compare the animation names collected in Played. Both
 * static tables are overwritten by each Open, so no test relies on what another left there.
 */
using Platform.UI;
using QKg;

namespace Game.Tests.ui.lobby;

public sealed class UISigninTests : AccountsTestBase
{
    /// <summary>
    /// Names such as 金币 come from the Item table, so it must hold 1001 and 1002 before a reward is
    /// shown. If the panel does not load, the exception carries the console text, which tells why.
    /// </summary>
    private UISignin Open(int days, params SignData[] records)
    {
        JsonParser.ms_Elements["Item"] = new JsonTable("Item", """[{"iID":1001,"name":"金币"},{"iID":1002,"name":"冰冻"}]""");
        UISignin.datas = records.ToList();
        UIMgr.DoLoad("UISignIn", null);
        var panel = UIMgr.Find("UISignIn")?.GetComponent<UISignin>() ?? throw new InvalidOperationException(string.Join("\n", ConsoleTexts));
        panel.days = days;
        panel.Today();
        return panel;
    }

    private static string Text(UIPanelBase panel, string item, string child) => panel.Find(item)!.Transform.Find(child)!.SceneObject.GetComponent<Text>()!.Value;

    [Fact]
    public void Today_shows_the_days_rewards_in_the_items_and_the_fly_items()
    {
        var panel = Open(2, new SignData { idays = 2, reward = "1001:500;1002:2" });

        // The number in the animation name is not the day: day 2 with two rewards plays
        // UI_Signin_1, while day 2 with one reward plays UI_Signin_2 in the empty-reward test.
        Assert.Equal(new[] { "UI_Signin_1" }, panel.Played);
        Assert.Equal(("金币", "500"), (Text(panel, "goods_item (0)", "name"), Text(panel, "goods_item (0)", "quantity")));
        Assert.Equal(("冰冻", "2"), (Text(panel, "goods_item_fly2", "name"), Text(panel, "goods_item_fly2", "quantity")));
        Assert.False(panel.Find("goods_item (2)")!.ActiveSelf);
        panel.Find("btn_get")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(8039, Assert.Single(Sent).NetID);
    }

    [Fact]
    public void After_the_claim_the_card_is_tomorrows_and_the_button_is_spent()
    {
        var panel = Open(1, new SignData { idays = 1, reward = "1001:1000" }, new SignData { idays = 2, reward = "1001:2000" });
        var get = panel.Find("btn_get")!;
        Assert.Equal((UISignin.TODAY_LABEL, true), (panel.Find("TodayLabel")!.GetComponent<Text>()!.Value, get.GetComponent<Button>()!.Interactable));

        panel.Tomorrow("UI_Signin_tomorrow");

        Assert.Equal(UISignin.TOMORROW_LABEL, panel.Find("TodayLabel")!.GetComponent<Text>()!.Value);
        Assert.Equal("2000", Text(panel, "goods_item (0)", "quantity"));
        Assert.False(get.GetComponent<Button>()!.Interactable);
        Assert.Equal(UISignin.GOT_LABEL, get.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_week_row_shows_every_days_first_reward_and_ticks_the_days_signed()
    {
        var week = Enumerable.Range(1, 7).Select(d => new SignData { idays = d, reward = "1001:" + d * 1000 + ";1002:1" }).ToArray();
        var panel = Open(3, week);

        Assert.Equal(Enumerable.Range(1, 7).Select(d => (d * 1000).ToString()), Enumerable.Range(1, 7).Select(d => Text(panel, "day (" + d + ")", "quantity")));
        // Day 3 is today and not yet claimed, so only days 1 and 2 are ticked; Tomorrow then ticks
        // day 3 but not day 4.
        Assert.Equal([true, true, false, false, false, false, false], Enumerable.Range(1, 7).Select(d => Done(panel, d)));

        panel.Tomorrow("UI_Signin_tomorrow");

        Assert.True(Done(panel, 3));
        Assert.False(Done(panel, 4));
    }

    private static bool Done(UIPanelBase panel, int day) => panel.Find("day (" + day + ")")!.Transform.Find("done")!.SceneObject.ActiveSelf;

    [Fact]
    public void An_empty_reward_moves_on_to_the_next_day_at_once()
    {
        var panel = Open(1, new SignData { idays = 1, reward = "" }, new SignData { idays = 2, reward = "1001:9" });

        // Today itself moves days from 1 to 2, and the skipped day plays no animation.
        Assert.Equal((2, "UI_Signin_2"), (panel.days, Assert.Single(panel.Played)));
        Assert.Equal("9", Text(panel, "goods_item (0)", "quantity"));
    }

    [Fact]
    public void With_no_later_day_it_closes_after_its_closing_animation()
    {
        var panel = Open(3, new SignData { idays = 3, reward = "" });

        Assert.Equal(new[] { "UI_Signin_close" }, panel.Played);
        // The panel stays open while the closing animation plays and is gone after 0.3 seconds of
        // running.
        Assert.True(UIMgr.IsOpen("UISignIn"));
        Runtime.Host.RunFor(0.3);
        Assert.False(UIMgr.IsOpen("UISignIn"));
    }
}
