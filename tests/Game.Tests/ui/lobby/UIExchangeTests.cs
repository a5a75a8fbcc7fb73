/*
 * Covers the panel for exchanging one prize: choosing a quantity, converting tickets, registering
 * a delivery address and viewing past orders. Open puts the prize into the shared list and its id
 * into the static goodsID, then loads the panel. Pressing buttons leads to messages 8110 for a
 * conversion, 8108 for an address and 8114 for the records, or to a message box naming the reason
 * for a refusal.
 */
using Platform.UI;
using QKg;

namespace Game.Tests.ui.lobby;

public sealed class UIExchangeTests : AccountsTestBase
{
    private UIExchange Open(Exchange prize)
    {
        GameStore.exchangeList.data = new() { prize };
        // The panel learns which prize to show from this static id, so it must be set before the
        // load.
        UIExchange.goodsID = prize.id;
        UIMgr.DoLoad("UIExchange", null);
        return UIMgr.Find("UIExchange")?.GetComponent<UIExchange>() ?? throw new InvalidOperationException(string.Join("\n", ConsoleTexts));
    }

    private static void Press(UIPanelBase panel, string name) => panel.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();

    private static InputField Input(UIPanelBase panel, string name) => panel.Find(name)!.GetComponent<InputField>()!;

    [Fact]
    public void The_quantity_stays_at_least_1_and_rises_only_while_the_stock_is_above_it()
    {
        // With a stock of 2.5 the quantity goes from 1 to 2 as 2.5 > 1, then to 3 as 2.5 > 2, and
        // stops there as 2.5 is not above 3. The last two of the four presses therefore do
        // nothing.
        var panel = Open(new Exchange { id = 2, price = 10, total = 2.5f });
        var seen = new List<int>();

        // The quantity opens at 1, so this press meets the lower bound at once.
        Press(panel, "BtnSub");
        seen.Add(panel.num);
        for (int i = 0; i < 4; i++) Press(panel, "BtnAdd");
        seen.Add(panel.num);

        Assert.Equal(new[] { 1, 3 }, seen);
        Assert.Equal("3", panel.Find("Text_Num")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(20, 2, true, null)]
    [InlineData(19, 2, false, "奖券不足")]
    public void Conversion_needs_price_times_quantity_in_tickets(int lottery, int quantity, bool sends, string? message)
    {
        GameData.lottery = lottery;
        var panel = Open(new Exchange { id = 2, price = 10, total = 5 });
        // Starts at 1 because the panel opens with that quantity; a quantity of 2 takes a single
        // press.
        for (int i = 1; i < quantity; i++) Press(panel, "BtnAdd");
        // The hint follows the total cost before any conversion is tried: 10 × 2 = 20 is covered
        // by 20 tickets and not by 19.
        Assert.Equal(!sends, panel.Find("tips")!.ActiveSelf);

        Press(panel, "Button_Conversion");

        Assert.Equal(sends ? new[] { quantity } : Array.Empty<int>(), Sent.Where(s => s.NetID == 8110).Select(s => s.Body.Value<int>("count")));
        // The mark is set only along with a sent conversion; a refusal leaves it false.
        Assert.Equal(sends, UIExchange.refreshMark);
        Assert.Equal(message, UIMessageBox.instance?.Find("txInfo")?.GetComponent<Text>()?.Value);
    }

    [Fact]
    public void A_stock_below_one_refuses_a_quantity_of_1()
    {
        // 100 tickets against a price of 1 rule out a shortage of tickets, leaving the stock of
        // 0.5 as the reason.
        GameData.lottery = 100;
        var panel = Open(new Exchange { id = 2, price = 1, total = 0.5f });

        Press(panel, "Button_Conversion");

        Assert.DoesNotContain(Sent, s => s.NetID == 8110);
        Assert.Equal("奖品库存不足", UIMessageBox.instance!.Find("txInfo")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void An_address_without_the_separator_fills_only_the_street()
    {
        // A stored address normally splits into street and detail at a "|". With none present, the
        // whole text goes to the street field and the detail stays empty.
        GameData.address = "人民路1号";
        GameData.realname = "李四";
        var panel = Open(new Exchange { id = 2, total = 1 });

        Assert.Equal(("人民路1号", "", "李四"), (Input(panel, "InputField_Address").Value, Input(panel, "InputField_AddressDetail").Value, Input(panel, "InputField_Name").Value));
    }

    /// <summary>
    /// Each refused case leaves exactly one input empty, so the message must name that input. The
    /// last case passes with 138 as the phone, which shows that this form asks only for a phone
    /// that is not empty.
    /// </summary>
    [Theory]
    [InlineData("", "路", "号", "138", "姓名不能为空")]
    [InlineData("王", "", "号", "138", "地址不能为空")]
    [InlineData("王", "路", "", "138", "详细地址不能为空")]
    [InlineData("王", "路", "号", "", "电话不能为空")]
    [InlineData("王", "路", "号", "138", null)]
    public void The_address_form_names_the_first_empty_input(string name, string street, string detail, string phone, string? message)
    {
        var panel = Open(new Exchange { id = 2, total = 1 });
        Input(panel, "InputField_Name").Value = name;
        Input(panel, "InputField_Address").Value = street;
        Input(panel, "InputField_AddressDetail").Value = detail;
        Input(panel, "InputField_Phone").Value = phone;

        Press(panel, "Button_AddressRegistered");

        var sent = Sent.Where(s => s.NetID == 8108).ToList();
        if (message != null)
        {
            Assert.Empty(sent);
            Assert.Equal(message, UIMessageBox.instance!.Find("txInfo")!.GetComponent<Text>()!.Value);
            return;
        }
        // Comparing the serialized body fixes the order of the fields as well as their values, and
        // shows street and detail joined by "|".
        Assert.Equal("{\"userID\":0,\"address\":\"路|号\",\"phone\":\"138\",\"realname\":\"王\",\"ID\":8108}", Assert.Single(sent).Body.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void The_record_page_lists_orders_with_their_state_texts()
    {
        // Two orders that differ in state and phone: the first has a state text and no phone line,
        // the second a phone line and an empty state text.
        GameStore.exchangeList.history.data = new()
        {
            new ExchangeHistory { id = 90, count = 2, name = "抱枕", state = 1, price = 100, createtime = "2026-12-01" },
            new ExchangeHistory { id = 91, count = 1, name = "话费", state = 3, phone = "13800138000" },
        };
        var panel = Open(new Exchange { id = 2, total = 1 });

        Press(panel, "btn_record");

        // Opening the record page asks for the orders, as the latest message.
        Assert.Equal(8114, Sent.Last().NetID);
        Assert.True(panel.Find(UIExchange.RECORD_PAGE)!.ActiveSelf);
        // The panel's Rows hold the order rows here, and the child name picks one text of a row.
        string Row(int i, string child) => panel.Rows[i].Transform.Find(child)!.SceneObject.GetComponent<Text>()!.Value;
        Assert.Equal(("发货中", "兑换数量：2", "订单号:90", ""), (Row(0, "Text_State"), Row(0, "text_quantity"), Row(0, "text_id"), Row(0, "text_call")));
        Assert.Equal(("", "充值的手机号码：13800138000"), (Row(1, "Text_State"), Row(1, "text_call")));
    }
}
