/*
 * Binds numbered server replies to static handlers, which copy fields into static state such as
 * GameData, GameStore and the panels' own lists, then open, refresh or close panels.
 * RegisterCallback makes the bindings, so a handler runs only for a number listed there, and its
 * bool result goes back to the caller. Lists are read through Field and ListOf, which throw on a
 * missing key. Handlers therefore tend to parse first and store afterwards, and they write state
 * before telling a panel to refresh.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using QKFishing;

namespace QKg;

/// <summary>Native receiver of the lobby replies that concern the whole account.</summary>
public class CommonActionGroup : NetDataBaseReceiver
{
    protected override void RegisterCallback()
    {
        AddJsonCallback("大厅返回个人用户信息", 18009, OnUserInfo);
        AddJsonCallback("武器升级主页面", 18015, OnWeaponPage);
        AddJsonCallback("邮件列表", 18021, OnMailList);
        AddJsonCallback("邮件阅读", 18022, OnMailRead);
        AddJsonCallback("查询低保信息", 18036, OnReliefInfo);
        AddJsonCallback("领取低保", 18037, OnReliefClaim);
        AddJsonCallback("获取签到天数", 18038, OnSignDays);
        AddJsonCallback("用户签到", 18039, OnSignIn);
        // Bound to a handler that reads nothing and returns false, so this reply changes no state
        // here.
        AddJsonCallback("物品增量展示协议", 18087, _ => false);
        AddJsonCallback("货币变化通用协议", 18088, OnCurrency);
        AddJsonCallback("商城的商品列表", 18100, OnGoodsList);
        AddJsonCallback("商城购买订单回复", 18101, OnOrderReply);
        AddJsonCallback("订单查询", 18107, OnOrderQuery);
        AddJsonCallback("兑换地址登记", 18108, OnAddressRegistered);
        AddJsonCallback("兑换商城物品列表", 18109, OnExchangeList);
        AddJsonCallback("兑换商城结果", 18110, OnExchangeResult);
        AddJsonCallback("系统配置", 18111, OnSystemConfig);
        AddJsonCallback("防沉迷状态", 18112, OnAntiAddiction);
        AddJsonCallback("兑换商品历史记录", 18114, OnExchangeHistory);
        AddJsonCallback("苹果充值成功订单号", 18115, OnAppleOrders);
        AddJsonCallback("客服问题反馈列表", 18117, OnServiceList);
        AddJsonCallback("客服问题提交反馈", 18118, OnServiceSubmitted);
    }

    private static bool OnUserInfo(NetReceiveData data)
    {
        // Both fields are read before either is stored, so a read that throws leaves the pair as
        // it was.
        int cny = data.Get<int>("cny");
        int unlockauto = data.Get<int>("unlockauto");
        GameData.cny = cny;
        GameData.unlockauto = unlockauto;
        return false;
    }

    private static bool OnWeaponPage(NetReceiveData data)
    {
        UIWeaponInfoView.weapons = ListOf<WeaponInfo>(data, "list");
        return false;
    }

    private static bool OnMailList(NetReceiveData data)
    {
        // The raw token is passed on, so a JSON null reaches Set as a token; only a missing key
        // throws.
        MailManager.Set(Field(data, "list"));
        return false;
    }

    private static bool OnMailRead(NetReceiveData data)
    {
        // Runs before the lookup, so the mail is reported as read even when it has no gifts to
        // offer or its gift text fails to parse.
        MailManager.ReadCallback(data.Jtoken!);
        int mid = data.Get<int>("mid");
        // Only a known mail of type 2 goes on to the gift window; an unknown mid ends here
        // quietly.
        if (!MailManager.dict.TryGetValue(mid, out var mail) || mail.type != 2) return false;
        UIGetpopwin.Offer(ParseGifts(mail.gifts));
        return false;
    }

    private static bool OnReliefInfo(NetReceiveData data)
    {
        int maxgrants = data.Get<int>("maxgrants");
        int grants = data.Get<int>("grants");
        int gold = data.Get<int>("gold");
        UICoinBoxpopwin.maxgrants = maxgrants;
        UICoinBoxpopwin.grants = grants;
        UICoinBoxpopwin.gold = gold;
        return true;
    }

    private static bool OnReliefClaim(NetReceiveData data)
    {
        int flag = data.Get<int>("flag");
        string msg = data.Get<string>("msg") ?? "";
        // The count is lowered locally on flag 0 only, while the panel is closed and the message
        // shown for any flag. With no message box instance the text is dropped.
        if (flag == 0) UICoinBoxpopwin.grants -= 1;
        UIMgr.Del("UICoinBoxpopwin");
        UIMessageBox.instance?.Message(msg, 1);
        return true;
    }

    private static bool OnSignDays(NetReceiveData data)
    {
        // A signcnt of 2 or more ends here with the stored sign-in list untouched; 0 and 1 open
        // the panel.
        if (data.Get<int>("signcnt") > 1) return true;
        int days = data.Get<int>("days");
        // Stored before the panel is requested, so the rows are in place by the time the callback
        // calls Today.
        UISignin.datas = ListOf<SignData>(data, "signData");
        UIMgr.DoLoad<UISignin>("UISignIn", panel =>
        {
            if (panel == null) return;
            panel.days = days;
            panel.Today();
        });
        return true;
    }

    private static bool OnSignIn(NetReceiveData data)
    {
        // Any flag but 0 closes the panel and shows the server's text; 0 keeps the panel and calls
        // Tomorrow on it.
        if (data.Get<int>("flag") != 0)
        {
            UIMgr.Del("UISignIn");
            Toast.Show(data.Get<string>("msg") ?? "");
            return true;
        }
        UIMgr.DoLoad<UISignin>("UISignIn", panel => panel?.Tomorrow("UI_Signin_tomorrow"));
        Toast.Show("领取成功");
        return true;
    }

    private static bool OnCurrency(NetReceiveData data)
    {
        GameData.lottery = data.Get<int>("jiangjuan");
        return false;
    }

    private static bool OnGoodsList(NetReceiveData data)
    {
        // With paysdk 3 the whole reply goes to PurchaseManager and both GameStore lists keep
        // their old contents.
        if (data.Get<int>("paysdk") == 3)
        {
            PurchaseManager.ReceiveGoods(data);
            return false;
        }
        // Both lists are parsed before either is stored, so a reply without "store" throws and
        // leaves the old pair together.
        var goods = ListOf<Goods>(data, "goods");
        var store = ListOf<Store>(data, "store");
        GameStore.goodsList.data = goods;
        GameStore.storeList.data = store;
        return false;
    }

    private static bool OnOrderReply(NetReceiveData data)
    {
        int orderid = data.Get<int>("orderid");
        string notifyUrl = data.Get<string>("notifyUrl") ?? "";
        PurchaseManager.ReiceiveVivoCpOrder(orderid, notifyUrl);
        return true;
    }

    private static bool OnOrderQuery(NetReceiveData data)
    {
        Toast.Show(data.Get<string>("message") ?? "");
        // Runs whatever the message says, so every answered query resets the purchase state.
        PurchaseManager.ResetBuy();
        return false;
    }

    private static bool OnAddressRegistered(NetReceiveData data)
    {
        Toast.Show(data.Get<string>("msg") ?? "");
        return true;
    }

    private static bool OnExchangeList(NetReceiveData data)
    {
        // Parsed first: a missing "list" throws before the address fields change. Those fields may
        // be null, and a null then replaces the stored value.
        var list = ListOf<Exchange>(data, "list");
        string? addr = data.Get<string>("addr");
        string? phoneID = data.Get<string>("phoneID");
        string? realname = data.Get<string>("realname");
        GameStore.exchangeList.data = list;
        GameData.address = addr;
        GameData.phone = phoneID;
        GameData.realname = realname;
        UIExchangeShop.instance?.Refresh();
        UIMgr.Do<UIExchange>("UIExchange", panel => panel.Refresh());
        return true;
    }

    private static bool OnExchangeResult(NetReceiveData data)
    {
        Toast.Show(data.Get<string>("msg") ?? "");
        // Only msg is read, so the goods list is requested again whatever the outcome.
        NetConnectorManager.Send("商品列表", 8109, new NetSendData("userID", GameData.playerKey));
        return true;
    }

    private static bool OnSystemConfig(NetReceiveData data)
    {
        GameData.NoOPSTime = data.Get<int>("noop");
        return true;
    }

    private static bool OnAntiAddiction(NetReceiveData data)
    {
        // Only the value 1 counts as verified; the panel is closed either way.
        GameData.isReal = data.Get<int>("isReal") == 1;
        UIMgr.Del("UIAuthentication");
        // The switch happens only from the login scene, so a status arriving elsewhere, or with no
        // current scene, moves nobody.
        if (SceneManager.kInstance.scene?.sceneName == "Login") LuaHelper.SceneMgr.Switch("Lobby");
        return false;
    }

    private static bool OnExchangeHistory(NetReceiveData data)
    {
        var token = Field(data, "list");
        // A JSON null becomes an empty list here, so Reverse has a list to work on; a missing key
        // has already thrown in Field.
        var list = token.Type == JTokenType.Null ? new List<ExchangeHistory>() : token.ToObject<List<ExchangeHistory>>() ?? new();
        // Reversed in place, so the entry the server sent last is stored first.
        list.Reverse();
        GameStore.exchangeList.history.data = list;
        UIExchange.instance?.Refresh();
        return true;
    }

    private static bool OnAppleOrders(NetReceiveData data)
    {
        PurchaseManager.ReceiveACOrder(ListOf<string>(data, "tradenos"));
        return false;
    }

    private static bool OnServiceList(NetReceiveData data)
    {
        UIServiceFeedback.list = ListOf<ServiceFeedback>(data, "list");
        UIMgr.Do<UIServiceFeedback>("UIService", panel => panel.Refresh());
        return true;
    }

    private static bool OnServiceSubmitted(NetReceiveData data)
    {
        // For itype 1 the stored list is left alone and "list" may be absent; any other value
        // needs it, or ListOf throws before a panel is touched.
        if (data.Get<int>("itype") == 1)
        {
            UIMgr.Do<UIServiceFeedback>("UIService", panel => panel.ActiveSubmitAdviseSuccess());
            return true;
        }
        UIServiceFeedback.list = ListOf<ServiceFeedback>(data, "list");
        UIMgr.Do<UIServiceFeedback>("UIService", panel =>
        {
            panel.ActiveSubmitQuestionSuccess();
            panel.Refresh();
        });
        return true;
    }

    /// <summary>Gift text "id:count;id:count"; a malformed entry fails the whole handler.</summary>
    internal static Item[] ParseGifts(string? gifts)
    {
        // Null or empty text means no gifts and gives an empty array, not null.
        if (string.IsNullOrEmpty(gifts)) return Array.Empty<Item>();
        // Empty pieces are dropped, so "3:10;7:2;" gives two items, (3, 10) and (7, 2), despite
        // the closing semicolon.
        var entries = gifts.Split(';', StringSplitOptions.RemoveEmptyEntries);
        var items = new Item[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var parts = entries[i].Split(':');
            // Exactly one colon is required: "3" and "3:1:2" both throw, and no partial array is
            // returned.
            if (parts.Length != 2) throw new FormatException("gift entry is not id:count: " + entries[i]);
            items[i] = new Item(ParseDecimal(parts[0]), ParseDecimal(parts[1]));
        }
        return items;
    }

    /// <summary>
    /// Accepts a leading sign but no spaces or separators; bad text throws FormatException and a
    /// number beyond int throws OverflowException. The invariant culture keeps the result
    /// independent of the machine's settings.
    /// </summary>
    private static int ParseDecimal(string text) =>
        int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>
    /// Tells a missing key, which throws, from a JSON null, which comes back as a token of type
    /// Null.
    /// </summary>
    private static JToken Field(NetReceiveData data, string key) =>
        data[key] ?? throw new KeyNotFoundException(key);

    /// <summary>
    /// A JSON null converts to null and so becomes an empty list; callers never get null.
    /// </summary>
    private static List<T> ListOf<T>(NetReceiveData data, string key) =>
        Field(data, key).ToObject<List<T>>() ?? new List<T>();
}
