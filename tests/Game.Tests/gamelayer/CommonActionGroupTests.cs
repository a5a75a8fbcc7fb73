/*
 * Tests the receiver for the common server messages of the game. Feed passes a JSON text to the
 * receiver, which picks the handler by the message ID, and the tests then look at what it changed:
 * static account and shop data, open panels, shown toasts or sent requests. The returned bool
 * tells whether the message was consumed, not whether handling went well, since several handlers
 * do their work and still return false so that later receivers see the message too. Much of the
 * state is static, so tests set the values they depend on before feeding.
 */
using Platform.Store;
using QKg;

namespace Game.Tests.gamelayer;

public sealed class CommonActionGroupTests : AccountsTestBase
{
    private readonly CommonActionGroup m_Receiver = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets a freshly initialized
    /// receiver.
    /// </summary>
    public CommonActionGroupTests() => m_Receiver.Initialize();

    /// <summary>
    /// False has two meanings: the handler did its work but passes the message on, or it failed on
    /// the content. Tests that need to tell these apart also check the state.
    /// </summary>
    private bool Feed(string json) => m_Receiver.TryResponse(Message(json));

    /// <summary>
    /// Opens a panel and expects it to be there. Use Panel instead where the panel may be closed,
    /// as it returns null in that case.
    /// </summary>
    private static T Open<T>(string path) where T : class
    {
        UIMgr.DoLoad(path, null);
        return UIMgr.Find(path)!.GetComponent<T>()!;
    }

    private static T? Panel<T>(string path) where T : class => UIMgr.Find(path)?.GetComponent<T>();

    /// <summary>
    /// 18009 and 18088 return false here, yet the next test shows that they do write their values.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\":18009,\"cny\":30,\"unlockauto\":1}", false)]
    [InlineData("{\"ID\":18087}", false)]
    [InlineData("{\"ID\":18088,\"jiangjuan\":5}", false)]
    [InlineData("{\"ID\":18036,\"maxgrants\":3,\"grants\":2,\"gold\":1000}", true)]
    [InlineData("{\"ID\":18111,\"noop\":120}", true)]
    [InlineData("{\"ID\":18108,\"flag\":0,\"msg\":\"ok\"}", true)]
    [InlineData("{\"ID\":18112,\"minute\":0,\"holiday\":0,\"online\":0,\"isReal\":1,\"age\":20}", false)]
    public void Handlers_report_whether_they_consume_the_message(string json, bool consumed) =>
        Assert.Equal(consumed, Feed(json));

    [Fact]
    public void Replies_write_the_account_state()
    {
        Feed("{\"ID\":18009,\"cny\":30,\"unlockauto\":1}");
        Feed("{\"ID\":18088,\"jiangjuan\":5}");
        Feed("{\"ID\":18111,\"noop\":120}");

        Assert.Equal((30, 1, 5, 120), (GameData.cny, GameData.unlockauto, GameData.lottery, GameData.NoOPSTime));
    }

    [Fact]
    public void A_missing_key_fails_the_handler_and_leaves_the_message_to_later_receivers()
    {
        // The 7 would be overwritten if the handler stored anything before it noticed the missing
        // "cny". The second message has an ID that is consumed when complete, so its false comes
        // from the missing keys.
        GameData.cny = 7;
        Assert.False(Feed("{\"ID\":18009,\"unlockauto\":1}"));
        Assert.Equal(7, GameData.cny);
        Assert.False(Feed("{\"ID\":18036,\"grants\":2}"));
    }

    [Fact]
    public void Sign_days_with_more_than_one_sign_count_open_nothing()
    {
        // Record 9 is a marker. A sign count of 2 must leave the old list in place, though the
        // message is still consumed and carries a record of its own.
        UISignin.datas = new() { new SignData { iID = 9 } };

        Assert.True(Feed("{\"ID\":18038,\"flag\":0,\"msg\":\"\",\"days\":3,\"signcnt\":2,\"signData\":[{\"iID\":1,\"idays\":1,\"reward\":\"x\"}]}"));

        Assert.Equal(9, Assert.Single(UISignin.datas).iID);
        Assert.False(UIMgr.IsOpen("UISignIn"));
    }

    [Fact]
    public void Sign_days_open_the_panel_with_the_records()
    {
        // With a sign count of 0 the records replace the static list and the panel opens by
        // itself, with the day taken from the message.
        Feed("{\"ID\":18038,\"flag\":0,\"msg\":\"\",\"days\":3,\"signcnt\":0,\"signData\":[{\"iID\":1,\"idays\":3,\"reward\":\"1001:5\"},{\"iID\":2,\"idays\":4,\"reward\":\"1002:1\"}]}");

        var panel = Assert.IsType<UISignin>(Panel<UISignin>("UISignIn"));
        Assert.Equal(3, panel.days);
        Assert.Equal(new[] { "UI_Signin_1" }, panel.Played);
        Assert.Equal(new[] { 1, 2 }, UISignin.datas.Select(d => d.iID));
    }

    [Fact]
    public void Signing_in_shows_its_own_success_text_not_the_servers()
    {
        UISignin.datas = new() { new SignData { idays = 1, reward = "1001:5" } };
        // Flag 0 means success, and the text sent along is ignored. The panel was not opened
        // before, so the reply has to open it.
        Feed("{\"ID\":18039,\"flag\":0,\"msg\":\"server text\"}");

        Assert.Equal(new[] { "领取成功" }, UIMessage.Shown);
        Assert.Equal(new[] { "UI_Signin_tomorrow" }, Assert.IsType<UISignin>(Panel<UISignin>("UISignIn")).Played);
    }

    [Fact]
    public void A_refused_sign_in_closes_the_panel_and_shows_the_server_text()
    {
        // The panel must be open first, otherwise the check that it closed would prove nothing.
        Open<UISignin>("UISignIn");

        Feed("{\"ID\":18039,\"flag\":2,\"msg\":\"已签到\"}");

        Assert.Equal(new[] { "已签到" }, UIMessage.Shown);
        Assert.False(UIMgr.IsOpen("UISignIn"));
    }

    /// <summary>
    /// Flag 0 is a granted claim and takes grants from 2 to 1. Flag 1 leaves it at 2, but the
    /// pop-up closes and the message box shows the text in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void Relief_claim_lowers_grants_only_when_claimed_and_always_closes_the_pop_up(int flag, int grantsAfter)
    {
        UICoinBoxpopwin.grants = 2;
        Open<UICoinBoxpopwin>("UICoinBoxpopwin");
        UIMgr.LoadLobbyUI();

        Feed("{\"ID\":18037,\"flag\":" + flag + ",\"msg\":\"领取\"}");

        Assert.Equal(grantsAfter, UICoinBoxpopwin.grants);
        Assert.False(UIMgr.IsOpen("UICoinBoxpopwin"));
        Assert.Equal("领取", UIMessageBox.instance!.Find<Platform.UI.Text>("txInfo")!.Value);
        Assert.True(UIMessageBox.instance.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A real-name state of 1 moves the login scene on to the lobby, and a player already in the
    /// lobby stays there. State 2 in battle changes no scene and stores false.
    /// </summary>
    [Theory]
    [InlineData("Login", 1, "Lobby", true)]
    [InlineData("Lobby", 1, "Lobby", true)]
    [InlineData("Battle", 2, "Battle", false)]
    public void Anti_addiction_state_closes_the_real_name_panel_and_leaves_only_the_login_scene(
        string scene, int isReal, string sceneAfter, bool realAfter)
    {
        QKFishing.SceneManager.kInstance.scene = new QKFishing.Scene { sceneName = scene };
        // Starts from the opposite of the expected value, so the check passes only if the handler
        // really writes it.
        GameData.isReal = !realAfter;
        Open<UIPanelBase>("UIAuthentication");

        Feed("{\"ID\":18112,\"minute\":0,\"holiday\":0,\"online\":0,\"isReal\":" + isReal + ",\"age\":20}");

        Assert.Equal(sceneAfter, QKFishing.SceneManager.kInstance.scene!.sceneName);
        Assert.Equal(realAfter, GameData.isReal);
        Assert.False(UIMgr.IsOpen("UIAuthentication"));
    }

    [Fact]
    public void Reading_a_gift_mail_queues_its_items_after_recording_the_read()
    {
        // Gift texts are pairs of item ID and count, split by semicolons: "1001:5;2014:1" is five
        // of 1001 and one of 2014. Type 2 marks the gift mail.
        Feed("{\"ID\":18021,\"list\":[{\"id\":4,\"type\":2,\"gifts\":\"1001:5;2014:1\"},{\"id\":5,\"type\":1,\"gifts\":\"\"}]}");
        // Names the mail whose read is waiting for its reply. The handler sets it back to 0.
        MailManager.readMid = 4;

        Assert.False(Feed("{\"ID\":18022,\"mid\":4}"));

        // Nothing else is up, so the gift pop-up opens at once as the current pop-up and takes the queued items.
        var popUp = UIMgr.Current!.GetComponent<UIGetpopwin>()!;
        Assert.Equal(new[] { (1001, 5), (2014, 1) }, popUp.Items.Select(i => (i.id, i.iCount)));
        Assert.Empty(UIMgr.Queued);
        Assert.Empty(UIGetpopwin.queue);
        Assert.True(MailManager.Get(4)!.read);
        Assert.Equal(0, MailManager.readMid);

        // It closes 0.2 s after "fx".
        popUp.Find("fx")!.GetComponent<Platform.UI.Button>()!.OnClick.Invoke();
        for (int i = 0; i < 10; i++) Runtime.Step();
        Assert.Null(UIMgr.Current);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(77)]
    public void Reading_a_mail_that_is_no_gift_mail_or_unknown_queues_nothing(int mid)
    {
        // The mail has a valid gift text but type 1, so the type decides and not the text. Mail 77
        // is not in the list at all and must not cause an error pop-up of gifts either.
        Feed("{\"ID\":18021,\"list\":[{\"id\":5,\"type\":1,\"gifts\":\"1001:5\"}]}");

        Feed("{\"ID\":18022,\"mid\":" + mid + "}");

        Assert.Empty(UIGetpopwin.queue);
        Assert.Empty(UIMgr.Queued);
    }

    [Fact]
    public void A_malformed_gift_text_fails_after_the_read_was_recorded()
    {
        // The pair uses "-" where ":" is expected, so reading the gifts fails. The read mark is
        // set before that step and therefore stays.
        Feed("{\"ID\":18021,\"list\":[{\"id\":4,\"type\":2,\"gifts\":\"1001-5\"}]}");
        MailManager.readMid = 4;

        Assert.False(Feed("{\"ID\":18022,\"mid\":4}"));

        Assert.True(MailManager.Get(4)!.read);
        Assert.Empty(UIGetpopwin.queue);
    }

    [Fact]
    public void Goods_list_for_the_store_leaves_the_shop_catalogue_alone()
    {
        // Pay SDK 3 sends the goods to the purchase manager, which must exist to receive them. The
        // "old" entry shows that the shop list is not touched.
        var manager = AddPurchaseManager(new FakeStoreFacility());
        GameStore.goodsList.data = new() { new Goods { productID = "old" } };

        Feed("{\"ID\":18100,\"paysdk\":3,\"goods\":[{\"productID\":\"p1\",\"goodsID\":1,\"cny\":6,\"goodstype\":1,\"number\":60,\"extra\":0}],\"store\":[]}");

        Assert.Equal("old", Assert.Single(GameStore.goodsList.data).productID);
        Assert.Equal("p1", Assert.Single(manager.products).id);
    }

    [Fact]
    public void Goods_list_for_other_pay_sdks_fills_the_shop_catalogue()
    {
        // With pay SDK 1 no purchase manager is needed: both goods and store entries go to the
        // static shop lists.
        Feed("{\"ID\":18100,\"paysdk\":1,\"goods\":[{\"productID\":\"p1\",\"goodsID\":1,\"cny\":6,\"goodstype\":1,\"number\":60,\"extra\":0}],\"store\":[{\"storeID\":2,\"price\":10,\"goodstype\":1,\"number\":1,\"extra\":0}]}");

        Assert.Equal(6, Assert.Single(GameStore.goodsList.data).cny);
        Assert.Equal(2, Assert.Single(GameStore.storeList.data).storeID);
    }

    [Fact]
    public void Exchange_list_stores_catalogue_and_contact_data_then_refreshes_the_open_views()
    {
        var shop = Open<UIExchangeShop>("UIExchangeShop");
        // The selected goods ID is set before the panel opens. When the list arrives, the panel
        // finds record 1 in it and shows that one.
        UIExchange.goodsID = 1;
        var panel = Open<UIExchange>("UIExchange");

        Assert.True(Feed("{\"ID\":18109,\"list\":[{\"id\":1,\"count\":2,\"image\":\"i\",\"name\":\"n\",\"price\":1.5,\"stype\":1,\"total\":3,\"remark\":\"\"}],\"addr\":\"A街1号\",\"phoneID\":\"13800000000\",\"realname\":\"张三\"}"));

        Assert.Equal(1.5f, Assert.Single(GameStore.exchangeList.data).price);
        Assert.Equal(("A街1号", "13800000000", "张三"), (GameData.address, GameData.phone, GameData.realname));
        // The open shop is refilled in place rather than opened again, and its rows are named
        // after the record IDs.
        Assert.Same(shop, UIExchangeShop.instance);
        Assert.Equal(new[] { "1" }, shop.Rows.Select(r => r.Name));
        Assert.Equal(1, panel.exchange!.id);
        Assert.Equal("A街1号", panel.Find("InputField_Address")!.GetComponent<Platform.UI.InputField>()!.Value);
    }

    [Fact]
    public void Exchange_result_toasts_then_asks_for_the_list_again()
    {
        // The player key must reappear as "userID" in the request body, which is compared as exact
        // text, so the order of its keys counts too.
        GameData.playerKey = 321;

        Feed("{\"ID\":18110,\"flag\":0,\"msg\":\"兑换成功\",\"stock\":3}");

        Assert.Equal(new[] { "兑换成功" }, UIMessage.Shown);
        var sent = Assert.Single(Sent);
        Assert.Equal(("商品列表", 8109), (sent.Label, sent.NetID));
        Assert.Equal("{\"userID\":321,\"ID\":8109}", sent.Body.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void Exchange_history_is_reversed_and_null_gives_an_empty_list()
    {
        // The server's order 1, 2, 3 is stored as 3, 2, 1. This also fills the list, so the null
        // reply below has something to clear and must not leave old entries behind.
        Feed("{\"ID\":18114,\"list\":[{\"id\":1},{\"id\":2},{\"id\":3}]}");
        Assert.Equal(new[] { 3, 2, 1 }, GameStore.exchangeList.history.data.Select(h => h.id));

        Assert.True(Feed("{\"ID\":18114,\"list\":null}"));
        Assert.Empty(GameStore.exchangeList.history.data);
    }

    [Fact]
    public void Service_submission_shows_the_notice_that_fits_the_kind()
    {
        var panel = Open<UIServiceFeedback>("UIService");

        // Kind 1 shows the advice notice and kind 2 the information notice. The second reply also
        // brings a record, which becomes a row named after its ID.
        Feed("{\"ID\":18118,\"itype\":1,\"list\":[]}");
        Assert.True(panel.Find("put_popwin_advise")!.ActiveSelf);
        Assert.False(panel.Find("put_popwin_information")!.ActiveSelf);
        Feed("{\"ID\":18118,\"itype\":2,\"list\":[{\"question\":\"q\",\"answer\":\"a\",\"ct\":\"t\",\"id\":4}]}");

        Assert.True(panel.Find("put_popwin_information")!.ActiveSelf);
        Assert.Equal(new[] { "4" }, panel.Rows.Select(r => r.Name));
        Assert.Equal(4, Assert.Single(UIServiceFeedback.list).id);
    }

    [Fact]
    public void Order_query_reply_toasts_and_ends_the_order()
    {
        var manager = AddPurchaseManager(new FakeStoreFacility());
        // Starts an order so that the reply has one to end. The reply clears the buying state even
        // though the message is passed on as not consumed.
        PurchaseManager.VivoPay("p1", 1);

        Assert.False(Feed("{\"ID\":18107,\"cny\":6,\"yuanbao\":60,\"message\":\"购买成功\"}"));

        Assert.Equal(new[] { "购买成功" }, UIMessage.Shown);
        Assert.False(manager.isBuying);
    }
}
