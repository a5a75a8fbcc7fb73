/*
 * Covers the prize shop from its list to the purchase message 8110. Open fills the shared prize
 * list, loads the panel and refreshes it, and each row is named after its prize id. Clicking a row
 * first checks tickets and stock; it then opens a confirmation view for goods or a phone number
 * form for prizes with stype 1. Refusals appear in a message box or as a notice, and the tests
 * check that nothing is sent with them.
 */
using Platform.UI;
using QKg;

namespace Game.Tests.ui.lobby;

public sealed class UIExchangeShopTests : AccountsTestBase
{
    private UIExchangeShop Open(params Exchange[] prizes)
    {
        // The list is put in place by hand, and Refresh below turns it into rows, so no server
        // reply is needed.
        GameStore.exchangeList.data = prizes.ToList();
        UIMgr.DoLoad("UIExchangeShop", null);
        var shop = UIMgr.Find("UIExchangeShop")?.GetComponent<UIExchangeShop>() ?? throw new InvalidOperationException(string.Join("\n", ConsoleTexts));
        shop.Refresh();
        return shop;
    }

    /// <summary>
    /// Rows carry the prize id as their name; Single throws if the id is missing or appears twice.
    /// </summary>
    private static void ClickRow(UIExchangeShop shop, int id) => shop.Rows.Single(r => r.Name == id.ToString()).GetComponent<Button>()!.OnClick.Invoke();

    private static void Press(UIPanelBase panel, string name) => panel.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>
    /// Null when no message box exists, which is what the accepted cases compare with.
    /// </summary>
    private string? BoxText => UIMessageBox.instance?.Find("txInfo")?.GetComponent<Text>()?.Value;

    [Fact]
    public void Creation_asks_for_the_prize_list_and_rows_show_name_and_price()
    {
        var shop = Open(new Exchange { id = 3, name = "抱枕", price = 100, total = 5 }, new Exchange { id = 4, name = "话费", price = 2.5f, total = 1, stype = 1 });

        // Opening sends exactly one message, the request for the prize list.
        Assert.Equal(8109, Assert.Single(Sent).NetID);
        Assert.Equal(new[] { "3", "4" }, shop.Rows.Select(r => r.Name));
        Assert.Equal(("抱枕", "100"), (Text(shop.Rows[0], "Text_Name"), Text(shop.Rows[0], "Text_Price")));
        // Prices are shown without padding: 100 gives "100" and 2.5 gives "2.5".
        Assert.Equal("2.5", Text(shop.Rows[1], "Text_Price"));
    }

    [Theory]
    [InlineData("btnClose")]
    [InlineData("Mask")]
    public void The_close_button_and_the_mask_close_the_panel(string button)
    {
        var shop = Open(new Exchange { id = 3, name = "抱枕", price = 100, total = 5 });

        Press(shop, button);

        Assert.False(UIMgr.IsOpen("UIExchangeShop"));
    }

    private static string Text(Platform.Runtime.SceneObject row, string child) => row.Transform.Find(child)!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// The price is 100. With 100 tickets the comparison just passes, and with 99 it fails by one.
    /// The last case has tickets to spare, so its stock of 0.5, less than one piece, is the only
    /// reason to refuse.
    /// </summary>
    [Theory]
    [InlineData(100, 5f, true, null)]
    [InlineData(99, 5f, false, "奖券不足")]
    [InlineData(1000, 0.5f, false, "奖品库存不足")]
    public void A_price_equal_to_the_tickets_is_enough_and_short_stock_or_tickets_refuse(int lottery, float total, bool confirms, string? message)
    {
        GameData.lottery = lottery;
        var shop = Open(new Exchange { id = 3, price = 100, total = total, remark = "包邮" });

        ClickRow(shop, 3);

        Assert.Equal(confirms, shop.Find("ConvertView2")!.ActiveSelf);
        Assert.Equal(message, BoxText);
        // After a refusal the confirmation view is closed, so there is nothing further to press.
        if (!confirms) return;
        Assert.Equal("包邮", shop.Find("Tips_convert")!.GetComponent<Text>()!.Value);
        Press(shop, "BtnConfirmConvert");
        var purchase = Sent.Single(s => s.NetID == 8110).Body;
        Assert.Equal((3, 1), (purchase.Value<int>("goodsid"), purchase.Value<int>("count")));
        Assert.False(shop.Find("ConvertView2")!.ActiveSelf);
    }

    /// <summary>
    /// The refused numbers each break one rule: 128 is not an accepted prefix although the length
    /// is right, then come 10 digits and 12 digits. The empty input has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("13800138000", null)]
    [InlineData("12800138000", "请填入正确的手机号码格式")]
    [InlineData("1380013800", "请填入正确的手机号码格式")]
    [InlineData("138001380001", "请填入正确的手机号码格式")]
    [InlineData("", "电话号码不能为空")]
    public void The_phone_credit_form_takes_only_a_mobile_number(string number, string? message)
    {
        GameData.lottery = 10;
        UIMessage.ClearShown();
        var shop = Open(new Exchange { id = 8, name = "话费10元", price = 10, total = 3, stype = 1 });
        ClickRow(shop, 8);
        // With stype 1 the row click leads to the phone form instead of the confirmation view.
        Assert.True(shop.Find("CallPopwin")!.ActiveSelf);
        shop.Find("InputField_call")!.GetComponent<InputField>()!.Value = number;

        Press(shop, "BtnConfirmCall");

        var sends = Sent.Where(s => s.NetID == 8110).Select(s => s.Body.Value<string>("phoneID")).ToList();
        if (message == null)
        {
            Assert.Equal(new[] { number }, sends);
            Assert.False(shop.Find("CallPopwin")!.ActiveSelf);
            // The chosen prize is static state, so it is cleared once the request has gone out.
            Assert.Null(UIExchangeShop.curExchange);
        }
        else
        {
            Assert.Empty(sends);
            Assert.Contains(message, UIMessage.Shown);
        }
    }

    [Fact]
    public void Phone_credit_for_goods_or_without_a_number_only_logs()
    {
        // Calls the model directly, without the form's checks. The first call has a usable number
        // but the wrong stype, the second the right stype but no number, so each trips a different
        // guard.
        new Exchange { id = 1, stype = 0 }.TelephoneCharges("13800138000");
        new Exchange { id = 1, stype = 1 }.TelephoneCharges("");

        Assert.Empty(Sent);
        Assert.Contains("Error : 此兑换物品不是可兑换话费类型  stype :0", ConsoleTexts);
        Assert.Contains("Error ：phoneID 不能为空", ConsoleTexts);
    }
}
