/*
 * Checks the path of a payment: an order is pulled from the server, handed to the payment provider
 * and, once the provider answers, queried at the server. AliPay and WxPay differ in the user they
 * name and in how the result returns, directly from a pay task or later through AndroidReceiver.
 * Server messages are read from Sent and host calls from Host.Calls, both set up by the base
 * class.
 */
using Platform.Host;
using Platform.Store;
using QKg;

namespace Game.Tests.net;

public sealed class GamePayTests : AccountsTestBase
{
    private sealed class Goods(string id) : IPurchaseGoods
    {
        public string id { get; } = id;
    }

    private sealed class RecordingPayTask : IPayTask
    {
        public List<(string Order, bool Loading)> Calls { get; } = new();

        public string Pay(string orderInfo, bool isShowPayLoading)
        {
            Calls.Add((orderInfo, isShowPayLoading));
            // A canned provider answer; the Alipay test looks for this text in the console.
            return "resultStatus={9000}";
        }
    }

    private sealed class RecordingButton(List<string> log) : PayButton
    {
        /// <summary>
        /// Logs the goods the button holds when it is run, so the log shows that they were set
        /// before Excute.
        /// </summary>
        public override void Excute() => log.Add(productID + "/" + goodsID);
    }

    /// <summary>
    /// Runs after the base constructor, which sets the player to null. The id 77 differs from the
    /// playerKey of 55 used below, so a body shows which of the two was taken.
    /// </summary>
    public GamePayTests() => QKFishing.Player.me = new QKFishing.Player.Me(77, "");

    [Theory]
    [InlineData(PayType.aliPay, typeof(AliPay), 1)]
    [InlineData(PayType.wxPay, typeof(WxPay), 2)]
    [InlineData(PayType.apple, typeof(ApplePay), 3)]
    public void Choosing_a_pay_type_makes_its_payer_current(PayType type, Type payer, int payTypeValue)
    {
        GamePay.PayType = type;

        Assert.IsType(payer, GamePay.sdk);
        Assert.Equal(payTypeValue, GamePay.sdk!.payType);
        Assert.Equal(type, GamePay.payType);
    }

    [Fact]
    public void Pulling_an_order_sends_the_goods_and_pay_type_with_the_right_user()
    {
        GameData.playerKey = 55;
        var ali = new AliPay();
        ali.Init();
        var wx = new WxPay();
        wx.Init();

        ali.PullOrder(new Goods("gold_6"));
        wx.PullOrder(new Goods("gold_30"));

        // AliPay names GameData.playerKey and WxPay the id of Player.me. The ID comes last because
        // the sender adds it to a finished body.
        Assert.Equal(new[] { "{\"userID\":55,\"goodsID\":\"gold_6\",\"payType\":1,\"ID\":8101}", "{\"userID\":77,\"goodsID\":\"gold_30\",\"payType\":2,\"ID\":8101}" },
            Sent.Select(s => s.Body.ToString(Newtonsoft.Json.Formatting.None)));
        Assert.All(Sent, s => Assert.Equal("商城购买", s.Label));
    }

    [Fact]
    public void A_paid_wechat_result_queries_the_order_handed_to_the_host()
    {
        AddComponent<AndroidReceiver>();
        var wx = new WxPay();
        wx.Init();

        wx.Purchase(new Order { id = 4242, data = "prepay" });
        // Result 0 means paid. It carries no order number, so the order queried is the one
        // remembered when Purchase handed it to the host.
        AndroidHost.SendMessage("OnPayResult", "0");

        Assert.Equal(("wechatPay", "prepay"), (Host.Calls[0].Method, Host.Calls[0].Args.Single()));
        var (label, id, body) = Assert.Single(Sent);
        Assert.Equal(("支付宝和微信订单查询", 8107), (label, id));
        Assert.Equal((77, 4242), ((int)body["userID"]!, (int)body["orderid"]!));
    }

    /// <summary>
    /// An empty result is not refused as "abc" is: it gets as far as the query and stops there. The
    /// player is set in these tests, so what is missing is the order, whose id was reset to 0.
    /// </summary>
    [Theory]
    [InlineData("1", "pay fail!")]
    [InlineData("abc", "OnPayResult refused: the result is not a number")]
    [InlineData("", "OnPayResult: no order handed to the host or no local player, nothing to query")]
    public void Other_pay_results_query_nothing(string code, string line)
    {
        AddComponent<AndroidReceiver>();

        AndroidHost.SendMessage("OnPayResult", code);

        Assert.Empty(Sent);
        Assert.Contains(line, ConsoleTexts);
    }

    [Fact]
    public void Alipay_pays_on_a_host_thread_then_queries_its_order()
    {
        var task = new RecordingPayTask();
        PayTaskFactory.Create = _ => task;
        GameData.playerKey = 55;
        var ali = new AliPay();
        ali.Init();
        Action? hostThread = null;
        // Holds the work back instead of starting a thread, so the test can see that Purchase
        // itself does not call the pay task.
        ali.RunOnHostThread = work => hostThread = work;

        ali.Purchase(new Order { id = 31, data = "alipay-order" });
        Assert.Empty(task.Calls);
        hostThread!();

        Assert.Equal(("alipay-order", true), Assert.Single(task.Calls));
        // The query follows within the same work, after Pay has returned, and names playerKey 55
        // and order 31.
        var body = Assert.Single(Sent).Body;
        Assert.Equal((55, 31, 8107), ((int)body["userID"]!, (int)body["orderid"]!, (int)body["ID"]!));
        Assert.Contains("qzx 支付宝结果 ：resultStatus={9000}", ConsoleTexts);
    }

    [Fact]
    public void Without_the_payment_sdk_payments_report_unavailable_and_never_succeed()
    {
        AndroidHost.Current = new DesktopHost();
        var ali = new AliPay();
        ali.Init();
        var wx = new WxPay();
        wx.Init();

        ali.Purchase(new Order { id = 1, data = "x" });
        wx.Purchase(new Order { id = 2, data = "y" });

        Assert.Empty(Sent);
        // The order id is remembered only when a host can take the order, so no later result could
        // query it.
        Assert.Equal(0, AndroidReceiver.id);
        Assert.Equal(new[] { "当前平台不支持支付宝支付", "当前平台不支持微信支付" }, UIMessage.Shown);
    }

    /// <summary>
    /// Pairs are split at ";" and then at their first "=", so "x=y" stays whole as a value. With
    /// valueSymbol the surrounding brackets are dropped, and "[]" gives an empty text. A part
    /// without "=", such as "n", is left out.
    /// </summary>
    [Theory]
    [InlineData("a=[1];b=[xy]", true, "{\"a\":\"1\",\"b\":\"xy\"}")]
    [InlineData("a=[];b=[x=y]", true, "{\"a\":\"\",\"b\":\"x=y\"}")]
    [InlineData("a=1&b=2", false, "{\"a\":\"1&b=2\"}")]
    [InlineData("n;k=v", false, "{\"k\":\"v\"}")]
    public void Order_data_parses_into_named_values(string data, bool valueSymbol, string json)
    {
        var parsed = new Order { data = data }.Parse(';', '=', valueSymbol);

        Assert.Equal(json, parsed.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void Pay_button_runs_every_configured_button_with_the_selected_goods()
    {
        var log = new List<string>();
        GamePay.productID = "gold_6";
        GamePay.goodsID = 9;
        // Both buttons share one log, so two equal entries show that each ran once with the
        // statically selected goods.
        var pay = new DoPay { payBtns = { new RecordingButton(log), new RecordingButton(log) } };

        pay.OnClick();

        Assert.Equal(new[] { "gold_6/9", "gold_6/9" }, log);
    }
}
