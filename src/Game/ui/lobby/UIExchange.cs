/*
 * Shows the prize chosen by the static goodsID, lets the player set a quantity and order it,
 * registers a delivery address and lists past orders as rows. Refresh is the central path: it
 * looks the prize up in GameStore, fills the detail widgets and hands the order history to the
 * base class, which builds the rows. The buttons change num or send requests; the panel does not
 * handle replies itself, so new store data appears only at the next Refresh. goodsID must be set
 * before the panel is created, because OnCreate already refreshes.
 */
using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>One prize in detail with a quantity, the delivery-address form and the player's exchange orders.</summary>
public sealed class UIExchange : UIScrollView<ExchangeHistory>
{
    public const string RECORD_PAGE = "exhange_record";

    static UIExchange() => StaticResets.Join(typeof(UIExchange), ResetForTests);

    public static UIExchange? instance;
    /// <summary>
    /// An id with no matching prize makes exchange null; the detail widgets then keep their old
    /// content and the quantity and order buttons do nothing.
    /// </summary>
    public static int goodsID;
    /// <summary>
    /// True from the moment an order is sent until the next Refresh; it does not mean that the
    /// server accepted the order.
    /// </summary>
    public static bool refreshMark;

    /// <summary>
    /// Stays at 1 or more, since BtnSub stops there. Refresh does not reset it, so it can exceed a
    /// stock that has since shrunk.
    /// </summary>
    public int num = 1;
    public Exchange? exchange;
    public string page = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        DoButton("btnBack", CloseInUIMgr);
        DoButton("btnClose", CloseInUIMgr);
        DoButton("btnMask", CloseInUIMgr);
        DoButton("btn_record", () =>
        {
            ActivePage(RECORD_PAGE);
            ExchangeHistory();
        });
        DoButton("BtnAdd", () =>
        {
            // With a total of 3, num may go from 2 to 3 and then stops.
            if (exchange == null || !(exchange.total > num)) return;
            num++;
            QuantityChanged();
        });
        DoButton("BtnSub", () =>
        {
            if (num < 2) return;
            num--;
            QuantityChanged();
        });
        DoButton("Button_AddressRegistered", AddressRegistered);
        DoButton("Button_Conversion", Conversion);
        // Must come before Refresh: without the content and the template no row can be made.
        Init("RecordContent", "item_goods (1)");
        Refresh();
    }

    public override void Refresh()
    {
        refreshMark = false;
        // Looked up again each time, so a replaced prize list does not leave the panel on an old
        // record.
        exchange = GameStore.exchangeList[goodsID];
        RefreshGoods();
        SetContentData(GameStore.exchangeList.history.data);
        base.Refresh();
    }

    public void RefreshGoods()
    {
        if (exchange == null) return;
        DoText("text_details", exchange.remark);
        DoText("Text_Inventory", "库存：" + UIExchangeShop.Number(exchange.total));
        DoText("Text_Name", exchange.name);
        DoText("Text_Price", UIExchangeShop.Number(exchange.price));
        DoText("Jiangquan", Util.MoneyText(GameData.lottery));
        Find("goods_Icon")?.GetComponent<UIDownLoadImg>()?.Load(exchange.image);
        if (!string.IsNullOrEmpty(GameData.address))
        {
            // The stored address is street and detail joined by a bar, as AddressRegistered sends
            // it; without a bar only the street box is filled. Each refresh overwrites what the
            // player has typed in these boxes.
            string[] parts = GameData.address.Split('|');
            SetInput("InputField_Name", GameData.realname);
            SetInput("InputField_Address", parts[0]);
            if (parts.Length > 1) SetInput("InputField_AddressDetail", parts[1]);
            SetInput("InputField_Phone", GameData.phone);
        }
        RefreshTips();
    }

    public void RefreshTips()
    {
        // The hint appears only when the cost exceeds the tickets: price 2.5 times 3 is 7.5, so 7
        // tickets show it and 7.5 would not.
        if (exchange != null) SetActive("tips", exchange.price * num > GameData.lottery);
    }

    private void QuantityChanged()
    {
        DoText("Text_Num", num.ToString(CultureInfo.InvariantCulture));
        RefreshTips();
    }

    private void Conversion()
    {
        if (exchange == null) return;
        // Stock is tested again here because num may be left over from before a refresh. It is
        // tested before the tickets, so a shortage of both reports only the stock.
        if (exchange.total > 0 && exchange.total >= num)
        {
            if (exchange.price * num <= GameData.lottery)
            {
                exchange.Purchase(num);
                refreshMark = true;
            }
            else UIMessageBox.Tell("奖券不足");
        }
        else UIMessageBox.Tell("奖品库存不足");
    }

    public void AddressRegistered()
    {
        string name = Input("InputField_Name"), street = Input("InputField_Address");
        string detail = Input("InputField_AddressDetail"), phone = Input("InputField_Phone");
        // Only the first empty box is reported, in the order name, street, detail, phone.
        string? missing = name.Length == 0 ? "姓名不能为空" : street.Length == 0 ? "地址不能为空" : detail.Length == 0 ? "详细地址不能为空" : phone.Length == 0 ? "电话不能为空" : null;
        if (missing != null)
        {
            UIMessageBox.Tell(missing);
            return;
        }
        NetConnectorManager.Send("领奖地址登记", 8108, new NetSendData(
            "userID", GameData.playerKey, "address", street + "|" + detail, "phone", phone, "realname", name));
    }

    public static void ExchangeHistory() => NetConnectorManager.Send("实物兑换记录", 8114, new NetSendData("userID", GameData.playerKey));

    /// <summary>
    /// Hides the page shown before, if there was one, and remembers the new one; an empty name or
    /// the current page changes nothing.
    /// </summary>
    public void ActivePage(string pageName)
    {
        if (string.IsNullOrEmpty(pageName) || pageName == page) return;
        if (page.Length > 0) SetActive(page, false);
        SetActive(pageName, true);
        page = pageName;
    }

    public void RefreshButtonState() { }

    protected override void OnNewTemplate(SceneObject row) { }

    protected override void OnDataUpdate(SceneObject row, ExchangeHistory order)
    {
        void Text(string child, string? value) => UIPanelBaseExtend.Text(row.Transform.Find(child), value);
        Text("name", order.name);
        Text("text_quantity", "兑换数量：" + order.count.ToString(CultureInfo.InvariantCulture));
        Text("text_time", order.createtime);
        Text("Text_State", order.StateText);
        Text("price", UIExchangeShop.Number(order.price));
        Text("text_id", "订单号:" + order.id.ToString(CultureInfo.InvariantCulture));
        // Written even when there is no phone, because a reused row would otherwise keep the
        // number of the order it showed before.
        Text("text_call", string.IsNullOrEmpty(order.phone) ? "" : "充值的手机号码：" + order.phone);
    }

    private string Input(string name) => Find(name)?.GetComponent<InputField>()?.Value ?? "";

    private void SetInput(string name, string? value)
    {
        if (Find(name)?.GetComponent<InputField>() is { } input) input.Value = value ?? "";
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a newer panel that has taken it
        // over stays registered.
        if (instance == this) instance = null;
    }

    internal static void ResetForTests()
    {
        instance = null;
        goodsID = 0;
        refreshMark = false;
    }
}
