/*
 * Drives PurchaseManager through its two ways of paying, with a fake store, a recording Android
 * host and captured outgoing messages. In the store path a goods list starts initialisation, a
 * click buys, and the receipt goes to the server, whose answer releases the purchase. In the
 * handset path VivoPay or MiPay requests an order, the server's order number is passed to the
 * host, and the manager then polls until the order is settled, fails or times out. Time moves just
 * when a test steps the runtime, so poll times can be checked exactly.
 */
using System.Text;
using Platform.Host;
using Platform.Store;
using QKg;

namespace Game.Tests.net;

public sealed class PurchaseManagerTests : AccountsTestBase
{
    /// <summary>
    /// The list's two product IDs, gold_6 and gold_30, are the ones the tests buy. An ID outside it
    /// counts as unknown.
    /// </summary>
    private const string GoodsList =
        "{\"ID\":18100,\"paysdk\":3,\"goods\":[{\"productID\":\"gold_6\",\"goodsID\":1,\"cny\":6,\"goodstype\":1,\"number\":60,\"extra\":0},"
        + "{\"productID\":\"gold_30\",\"goodsID\":2,\"cny\":30,\"goodstype\":1,\"number\":300,\"extra\":0}],\"store\":[]}";

    private readonly FakeStoreFacility m_Store = new();
    private readonly PurchaseManager m_Manager;

    public PurchaseManagerTests()
    {
        // Quarter-second frames: the order poll's 3 s and 2 s fall on frame ends.
        Runtime.Host.FrameTime = 0.25;
        m_Manager = AddPurchaseManager(m_Store);
        AddComponent<AndroidReceiver>();
        // The two user numbers differ on purpose in the assertions: receipts and order requests
        // carry the key 55, while poll queries carry the player's 77.
        QKFishing.Player.me = new QKFishing.Player.Me(77, "");
        GameData.playerKey = 55;
    }

    /// <summary>
    /// The goods list has to come first, because it is what starts the initialisation completed on
    /// the next line.
    /// </summary>
    private void InitialisedWithGoods()
    {
        PurchaseManager.ReceiveGoods(Message(GoodsList));
        m_Store.CompleteInitialization();
    }

    private bool WaitingOpen => UIMgr.IsOpen("UIPopwindWaiting");

    /// <summary>
    /// Raises the pop-up's time-out directly, so no frames pass and the poll clock doesn't move.
    /// </summary>
    private static void WaitingTimesOut() => UIMgr.FindPersistent(UIPopwindWaiting.PATH)!.GetComponent<UIPopwindWaiting>()!.TimeOut();

    [Fact]
    public void Two_goods_lists_before_initialisation_start_one_initialisation_without_duplicates()
    {
        PurchaseManager.ReceiveGoods(Message(GoodsList));
        PurchaseManager.ReceiveGoods(Message(GoodsList));

        Assert.Equal(new[] { "gold_6", "gold_30" }, m_Manager.products.Select(p => p.id));
        // The second list arrives while initialisation is still open, and must neither start
        // another nor add its products twice.
        var init = Assert.Single(m_Store.Initializations);
        Assert.Equal(new[] { ("gold_6", ProductType.Consumable), ("gold_30", ProductType.Consumable) }, init.Products);
    }

    [Fact]
    public void A_goods_list_after_initialisation_does_not_initialise_again()
    {
        InitialisedWithGoods();

        PurchaseManager.ReceiveGoods(Message(GoodsList));

        Assert.Single(m_Store.Initializations);
        // Once the store is ready a repeated list leaves the two known products as they are.
        Assert.Equal(2, m_Manager.products.Count);
    }

    [Theory]
    [InlineData(true, "unknown")]
    [InlineData(false, "gold_6")]
    public void An_unknown_product_is_refused_and_the_waiting_pop_up_hidden(bool withGoods, string id)
    {
        if (withGoods) InitialisedWithGoods();

        m_Manager.OnPurchaseClicked(id);
        // The click may leave its work to a task, so one frame is run before the outcome is
        // checked.
        Runtime.Step();

        Assert.Equal(new[] { "商品不存在" }, UIMessage.Shown);
        Assert.False(WaitingOpen);
        Assert.Empty(m_Store.Purchases);
    }

    [Fact]
    public void A_paid_purchase_is_reported_and_confirmed_only_when_the_server_names_it()
    {
        InitialisedWithGoods();
        m_Manager.OnPurchaseClicked("gold_30");
        Assert.True(WaitingOpen);
        Assert.Equal(new[] { "gold_30" }, m_Store.Purchases);

        // The receipt holds non-ASCII text to show that it is encoded as UTF-8 before Base64.
        var bought = new Product("gold_30", "receipt-文本", "T1");
        // Pending tells the store to keep the purchase open, so it isn't lost if the server hasn't
        // recorded it yet.
        Assert.Equal(PurchaseProcessingResult.Pending, m_Manager.ProcessPurchase(bought));

        Assert.False(WaitingOpen);
        var (label, id, body) = Assert.Single(Sent);
        Assert.Equal(("成功订单回复", 8103), (label, id));
        Assert.Equal(55, (int)body["userID"]!);
        Assert.Equal("receipt-文本", Encoding.UTF8.GetString(Convert.FromBase64String((string)body["receipt"]!)));

        // An order number that matches no held purchase confirms nothing. T1 matches, and the very
        // product object that was held goes back to the store.
        PurchaseManager.ReceiveACOrder(new() { "T9" });
        Assert.Empty(m_Store.Confirmed);
        PurchaseManager.ReceiveACOrder(new() { "T1" });
        Assert.Same(bought, Assert.Single(m_Store.Confirmed));
    }

    [Fact]
    public void A_purchase_before_initialisation_starts_it_and_a_later_request_buys()
    {
        PurchaseManager.ReceiveGoods(Message(GoodsList));

        m_Manager.OnPurchaseClicked("gold_6");
        Runtime.Step();
        // The early click isn't remembered: no purchase and no task are left after the frame. The
        // player has to click again once the store is ready, and that gives a single purchase.
        Assert.Empty(m_Store.Purchases);
        Assert.Equal(0, m_Manager.RunningTasks);

        m_Store.CompleteInitialization();
        m_Manager.OnPurchaseClicked("gold_6");
        Assert.Equal(new[] { "gold_6" }, m_Store.Purchases);
    }

    [Fact]
    public void Without_a_store_a_request_only_opens_the_waiting_pop_up()
    {
        var manager = AddPurchaseManager(new DesktopStoreFacility());
        PurchaseManager.ReceiveGoods(Message(GoodsList));
        // The desktop store fails to initialise as soon as the goods list arrives. A click
        // afterwards opens the pop-up but starts no task and shows no message.
        Assert.True(manager.IsInitFailed);

        manager.OnPurchaseClicked("gold_6");

        Assert.True(WaitingOpen);
        Assert.Equal(0, manager.RunningTasks);
        Assert.Empty(UIMessage.Shown);
    }

    [Theory]
    [InlineData(PurchaseFailureReason.UserCancelled, "取消支付")]
    [InlineData(PurchaseFailureReason.PaymentDeclined, "拒绝付款")]
    [InlineData(PurchaseFailureReason.ProductUnavailable, "商品不存在")]
    public void A_failed_purchase_toasts_its_reason_and_is_confirmed(PurchaseFailureReason reason, string text)
    {
        InitialisedWithGoods();
        m_Manager.OnPurchaseClicked("gold_6");
        var product = new Product("gold_6");

        m_Manager.OnPurchaseFailed(product, reason);

        Assert.Equal(new[] { text }, UIMessage.Shown);
        Assert.False(WaitingOpen);
        // A failed purchase is confirmed as well, which closes it at the store. The pop-up is
        // hidden and the reason picks the message.
        Assert.Same(product, Assert.Single(m_Store.Confirmed));
    }

    [Fact]
    public void Restore_reports_the_stores_answer_and_stops()
    {
        InitialisedWithGoods();

        m_Manager.RestorePurchases();
        m_Store.CompleteInitialization();
        Runtime.Step();
        Runtime.Step();

        // The logged True is the store's answer. No task may remain afterwards, so the restore has
        // to end by itself within the two frames.
        Assert.Contains("RestorePurchases continuing: True. If no further messages, no purchases available to restore.", ConsoleTexts);
        Assert.Equal(0, m_Manager.RunningTasks);
    }

    /// <summary>
    /// 8101 is the ID of the order request, as the body asserted in the next test shows.
    /// </summary>
    private int OrderRequests => Sent.Count(s => s.NetID == 8101);

    /// <summary>
    /// Collects the order numbers asked about so far, in sending order, so a test can tell both how
    /// often and for which order the poll ran.
    /// </summary>
    private List<int> PollQueries => Sent.Where(s => s.Label == "check小米order").Select(s => (int)s.Body["orderid"]!).ToList();

    [Fact]
    public void VivoPay_twice_sends_one_order_request_and_after_reset_a_new_one()
    {
        PurchaseManager.VivoPay("gold_6", 1);
        PurchaseManager.VivoPay("gold_6", 1);

        var (label, _, body) = Assert.Single(Sent);
        Assert.Equal("请求orderid", label);
        // The goodsID field carries the product's text ID, and the numeric argument 1 isn't sent.
        // Vivo orders use payType 6 and Xiaomi orders 5.
        Assert.Equal("{\"userID\":55,\"goodsID\":\"gold_6\",\"payType\":6,\"ID\":8101}", body.ToString(Newtonsoft.Json.Formatting.None));
        Assert.True(WaitingOpen);

        // An order in progress blocks further requests, which is why the second call sent nothing.
        // ResetBuy lifts the block, for either kind of handset.
        PurchaseManager.ResetBuy();
        PurchaseManager.MiPay("gold_30", 2);
        Assert.Equal(2, OrderRequests);
        Assert.Equal(5, (int)Sent[1].Body["payType"]!);
    }

    [Fact]
    public void VivoPay_watches_the_waiting_time_out_once_and_lets_go_when_the_order_ends()
    {
        PurchaseManager.VivoPay("gold_6", 1);
        WaitingTimesOut();
        PurchaseManager.VivoPay("gold_6", 1);
        // The count belongs to the pop-up's class, so a subscription left behind would outlive the
        // order. A second VivoPay must not add another one.
        Assert.Equal(1, UIPopwindWaiting.TimeOutSubscriberCount);

        PurchaseManager.ResetBuy();
        Assert.Equal(0, UIPopwindWaiting.TimeOutSubscriberCount);
    }

    [Fact]
    public void Vivo_order_is_handed_to_the_host_with_the_goods_price()
    {
        // The price passed to the host comes from this catalogue, not from the manager's own
        // product list.
        GameStore.goodsList.data = new() { new Goods { productID = "gold_6", cny = 6 } };
        PurchaseManager.VivoPay("gold_6", 1);

        PurchaseManager.ReiceiveVivoCpOrder(901, "https://pay.example/notify");

        Assert.Equal(new[] { "SetGoodsData", "payAfterLogin" }, Host.Methods);
        // The parts are product, notify address, order number and price, joined by bars.
        // SetGoodsData has to come before payAfterLogin, which the list of methods above pins.
        Assert.Equal("gold_6|https://pay.example/notify|901|6", Host.Calls[0].Args.Single());
        Assert.True(m_Manager.IsWaitOrder);
    }

    [Fact]
    public void Vivo_order_for_goods_not_in_the_catalogue_is_not_handed_to_the_host()
    {
        PurchaseManager.VivoPay("gold_6", 1);

        PurchaseManager.ReiceiveVivoCpOrder(901, "n");

        Assert.Empty(Host.Calls);
        Assert.Contains("qzx 不存在的商品 prodectid :gold_6", ConsoleTexts);
        // No catalogue entry means no price, so the host isn't called, yet the hand-off is marked
        // as done.
        Assert.True(m_Manager.isSendTojava);
    }

    [Fact]
    public void Order_is_queried_at_three_seconds_then_every_two_until_the_server_settles_it()
    {
        PurchaseManager.VivoPay("gold_6", 1);
        PurchaseManager.ReiceiveVivoCpOrder(901, "n");
        var sentAt = new List<float>();
        float now = 0;
        // Thirty-two quarter-second frames cover 8 s. Since 0.25 is exact in binary, the running
        // sum can be compared with 7f directly.
        for (int frame = 0; frame < 32; frame++)
        {
            now += 0.25f;
            int before = PollQueries.Count;
            Runtime.Step();
            // A growing query count dates the query to the frame that just ran, giving 3, then 3 +
            // 2 and 5 + 2.
            if (PollQueries.Count > before) sentAt.Add(now);
            // The settling reply arrives right after the 7 s query and ends the wait. TryResponse
            // answers false here even though the reply takes effect.
            if (now == 7f) Assert.False(new CommonActionGroupReceiver().Feed("{\"ID\":18107,\"cny\":6,\"yuanbao\":0,\"message\":\"到账\"}"));
        }

        Assert.Equal(new[] { 3f, 5f, 7f }, sentAt);
        Assert.All(PollQueries, id => Assert.Equal(901, id));
        Assert.All(Sent.Where(s => s.NetID == 8107), s => Assert.Equal(77, (int)s.Body["userID"]!));
        Assert.False(m_Manager.IsWaitOrder);
        Assert.Equal(3f, m_Manager.t);
    }

    [Fact]
    public void After_the_waiting_time_out_the_poll_stops_but_the_hand_off_stays_marked()
    {
        PurchaseManager.VivoPay("gold_6", 1);
        PurchaseManager.ReiceiveVivoCpOrder(901, "n");

        WaitingTimesOut();
        // Ten seconds would cover the queries at 3, 5, 7 and 9 s, so an empty list shows that the
        // time-out cancelled the poll.
        Runtime.Host.RunFor(10);

        Assert.False(m_Manager.IsWaitOrder);
        Assert.True(m_Manager.isSendTojava);
        Assert.Empty(PollQueries);
    }

    [Fact]
    public void A_new_order_after_the_waiting_time_out_polls_only_its_own_order()
    {
        PurchaseManager.VivoPay("gold_6", 1);
        PurchaseManager.ReiceiveVivoCpOrder(901, "n");
        // The first order is stopped half a second before its first query. Had its countdown
        // survived, it would fire during the 5 s run below.
        Runtime.Host.RunFor(2.5);
        WaitingTimesOut();

        PurchaseManager.VivoPay("gold_30", 2);
        Runtime.Host.RunFor(5);
        Assert.Empty(PollQueries);

        // The countdown starts when the order number arrives, not at VivoPay. After 2.5 s there is
        // no query, and at 3 s there is one, for 902.
        PurchaseManager.ReiceiveVivoCpOrder(902, "n");
        Runtime.Host.RunFor(2.5);
        Assert.Empty(PollQueries);
        Runtime.Host.RunFor(0.5);
        Assert.Equal(new[] { 902 }, PollQueries);
    }

    [Theory]
    [InlineData("-9", "qzx vivo 支付失败  message：重复下单", false)]
    [InlineData("-1", "qzx vivo 支付失败  message：支付取消", false)]
    [InlineData("-42", "qzx vivo 支付失败  message：", false)]
    [InlineData("0", "qzx vivo 支付成功！", true)]
    public void Vivo_result_ends_the_order_unless_paid(string code, string line, bool stillWaiting)
    {
        PurchaseManager.VivoPay("gold_6", 1);
        PurchaseManager.ReiceiveVivoCpOrder(901, "n");

        // The text goes through the AndroidReceiver added in the constructor, the same way a host
        // callback would arrive.
        AndroidHost.SendMessage("OnVivoBuyFinish", code);

        Assert.Contains(line, ConsoleTexts);
        Assert.Equal(stillWaiting, m_Manager.IsWaitOrder);
        Assert.False(WaitingOpen);
    }

    [Theory]
    [InlineData("2|cancel", "取消购买", false)]
    [InlineData("3", "购买失败", false)]
    [InlineData("1|ok|x", "购买成功，请处理发货", true)]
    [InlineData("4", "操作正在执行", true)]
    public void Xiaomi_result_reads_the_part_before_the_first_bar(string text, string line, bool stillWaiting)
    {
        PurchaseManager.MiPay("gold_6", 1);
        PurchaseManager.ReiceiveMiCpOrder(902);
        Assert.Equal("XiaomiBuy", Host.Calls[0].Method);
        // The order number is passed to the host as text, while the quantity stays a number.
        Assert.Equal(new object?[] { "902", "gold_6", 1 }, Host.Calls[0].Args);

        AndroidHost.SendMessage("OnMiBuyFinish", text);

        Assert.Contains(line, ConsoleTexts);
        Assert.Equal(stillWaiting, m_Manager.IsWaitOrder);
    }

    [Fact]
    public void Handset_orders_without_a_host_report_unavailable_and_request_nothing()
    {
        AndroidHost.Current = new DesktopHost();
        var manager = AddPurchaseManager(m_Store);

        PurchaseManager.VivoPay("gold_6", 1);
        PurchaseManager.MiPay("gold_6", 1);

        Assert.Empty(Sent);
        // The refusal comes before an order is marked as in progress, so the Vivo call doesn't
        // block the Xiaomi call after it.
        Assert.False(manager.isBuying);
        Assert.Equal(new[] { "当前平台不支持vivo支付", "当前平台不支持小米支付" }, UIMessage.Shown);
    }

    /// <summary>The lobby reply receiver, bound once, for feeding the settling reply mid-poll.</summary>
    private sealed class CommonActionGroupReceiver
    {
        private readonly CommonActionGroup m_Group = new();

        /// <summary>
        /// The group has to be initialised before it can handle a reply, so this is done once on
        /// construction.
        /// </summary>
        public CommonActionGroupReceiver() => m_Group.Initialize();

        public bool Feed(string json) => m_Group.TryResponse(Message(json));
    }
}
