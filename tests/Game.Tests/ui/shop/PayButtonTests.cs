/*
 * Clicks a DoPay that holds the buttons of four pay channels and checks which order, if any, is
 * sent. The current channel lives in static GamePay state, so each test sets it before clicking.
 */
using Platform.Host;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.shop;

public sealed class PayButtonTests : AccountsTestBase
{
    /// <summary>
    /// xUnit builds the class anew for each test, so a player is in place before any click.
    /// </summary>
    public PayButtonTests() => QKFishing.Player.me = new QKFishing.Player.Me(77, "");

    private DoPay AllButtons()
    {
        var obj = new SceneObject("Pay");
        return new DoPay
        {
            payBtns = { obj.AddComponent<AliPayButton>(), obj.AddComponent<WxPayButton>(), obj.AddComponent<GooglePayButton>(), obj.AddComponent<ApplePayButton>() },
        };
    }

    [Theory]
    [InlineData(PayType.aliPay, 1)]
    [InlineData(PayType.wxPay, 2)]
    public void With_a_channel_current_only_its_button_orders(PayType type, int payType)
    {
        GamePay.PayType = type;
        GamePay.productID = "gold_6";
        GamePay.goodsID = 3;

        AllButtons().OnClick();

        // All four buttons got the click, so a single order shows that the other channels held
        // back.
        var order = Assert.Single(Sent);
        Assert.Equal(8101, order.NetID);
        // The goodsID field of the order carries the product ID, not the number in
        // GamePay.goodsID.
        Assert.Equal(("gold_6", payType), (order.Body.Value<string>("goodsID"), order.Body.Value<int>("payType")));
    }

    [Fact]
    public void Without_a_current_channel_no_button_acts()
    {
        GamePay.sdk = null;

        AllButtons().OnClick();

        Assert.Empty(Sent);
    }

    [Fact]
    public void On_the_desktop_a_channel_purchase_says_so_and_sends_nothing()
    {
        // With the desktop host current, the channel reports itself unavailable on the console
        // instead of ordering.
        AndroidHost.Current = new DesktopHost();
        GamePay.PayType = PayType.wxPay;
        GamePay.productID = "gold_6";

        AllButtons().OnClick();

        Assert.Empty(Sent);
        Assert.Contains(ConsoleTexts, t => t.Contains("微信支付 unavailable", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pay_type_button_makes_its_channel_current_on_click()
    {
        var obj = new SceneObject("Select");
        obj.AddComponent<Platform.UI.RectTransform>();
        var button = obj.AddComponent<Platform.UI.Button>();
        obj.AddComponent<PayTypeSelectBtn>().payType = PayType.wxPay;
        // Starts on another channel, so the click itself has to make the switch.
        GamePay.PayType = PayType.aliPay;

        button.OnClick.Invoke();

        Assert.IsType<WxPay>(GamePay.sdk);
    }
}
