/*
 * Lists the prizes held in GameStore and starts an order for the one clicked. OnCreate requests
 * the goods list and sets up buttons and row template, but does not itself call Refresh, which
 * draws the rows. A row click stores the prize in the static curExchange, runs Check and opens the
 * popup matching its stype; the popup's confirm button then orders whatever curExchange holds. The
 * record button instead opens UIExchange on its order page.
 */
using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>The prize shop: one row per prize; a click confirms a goods exchange or asks for the phone number of phone credit.</summary>
public sealed class UIExchangeShop : UIScrollView<Exchange>
{
    static UIExchangeShop() => StaticResets.Join(typeof(UIExchangeShop), ResetForTests);

    public static UIExchangeShop? instance;
    /// <summary>
    /// Set by a row click and read by the confirm buttons. It is static, so closing the panel does
    /// not clear it; a confirmed phone order does, a goods order does not.
    /// </summary>
    public static Exchange? curExchange;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        RequestGoodsList();
        DoButton("btn_record", () =>
        {
            // The page is switched before the orders are requested; the request goes out even if
            // the panel could not be loaded.
            UIMgr.Load("UIExchange")?.GetComponent<UIExchange>()?.ActivePage(UIExchange.RECORD_PAGE);
            UIExchange.ExchangeHistory();
        });
        // Closed as its detail panel is: its close button or a click on the mask.
        DoButton("btnClose", CloseInUIMgr);
        DoButton("Mask", CloseInUIMgr);
        DoButton("BtnConfirmCall", ConfirmCall);
        DoButton("BtnCancelCall", () => SetActive("CallPopwin", false));
        DoButton("BtnConfirmConvert", () =>
        {
            // Orders a single piece; stock and tickets were checked at the row click and are not
            // checked again here.
            curExchange?.Purchase(1);
            SetActive("ConvertView2", false);
        });
        DoButton("BtnCancelConvert", () => SetActive("ConvertView2", false));
        Init("Content", "Button1");
    }

    public static void RequestGoodsList() => NetConnectorManager.Send("商品列表", 8109, new NetSendData("userID", GameData.playerKey));

    public override void Refresh()
    {
        SetContentData(GameStore.exchangeList.data);
        base.Refresh();
    }

    /// <summary>
    /// Hooked once per row, not per datum: rows are reused and renamed, so the handler takes the
    /// row and reads its current name when clicked.
    /// </summary>
    protected override void OnNewTemplate(SceneObject row) => UIPanelBaseExtend.Button(row, () => OnRowClick(row));

    protected override void OnDataUpdate(SceneObject row, Exchange prize)
    {
        row.Transform.Find("Icon")?.SceneObject.GetComponent<UIDownLoadImg>()?.Load(prize.image);
        UIPanelBaseExtend.Text(row.Transform.Find("Text_Name"), prize.name);
        UIPanelBaseExtend.Text(row.Transform.Find("Text_Price"), Number(prize.price));
    }

    /// <summary>The general number form: at most seven significant digits, no trailing zeros.</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private void OnRowClick(SceneObject row)
    {
        // The row's name is its datum's id, written in the invariant culture and parsed back the
        // same way.
        if (!int.TryParse(row.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) return;
        curExchange = GameStore.exchangeList.data.Find(e => e.id == id);
        // When Check refuses, it has already told the player why; curExchange stays set but no
        // popup opens.
        if (curExchange == null || !Check()) return;
        // A prize with any other stype opens no popup.
        switch (curExchange.stype)
        {
            case 1:
                SetActive("CallPopwin", true);
                DoText("Text_Name_Call", curExchange.name);
                DoText("Text_Price_Call", Number(curExchange.price));
                Find("icon_call")?.GetComponent<UIDownLoadImg>()?.Load(curExchange.image);
                DoText("Tips_call", curExchange.remark);
                break;
            case 0:
                SetActive("ConvertView2", true);
                DoText("Tips_convert", curExchange.remark);
                break;
        }
    }

    /// <summary>Stock of at least one piece and enough tickets; a price equal to the tickets is enough.</summary>
    public bool Check()
    {
        if (curExchange == null) return false;
        // Stock is a float: 0.5 counts as sold out, 1 is enough.
        if (curExchange.total < 1)
        {
            UIMessageBox.Tell("奖品库存不足");
            return false;
        }
        if (curExchange.price > GameData.lottery)
        {
            UIMessageBox.Tell("奖券不足");
            return false;
        }
        return true;
    }

    private void ConfirmCall()
    {
        string number = Find("InputField_call")?.GetComponent<InputField>()?.Value ?? "";
        // A refused number leaves the popup open and curExchange set, so the player can correct it
        // and confirm again.
        if (number.Length == 0)
        {
            ShowMessage("电话号码不能为空");
            return;
        }
        if (!Util.CheckPhoneID(number))
        {
            ShowMessage("请填入正确的手机号码格式");
            return;
        }
        curExchange?.TelephoneCharges(number);
        SetActive("CallPopwin", false);
        // Cleared only after the order has been sent from it; a further confirm without a new row
        // click then orders nothing.
        curExchange = null;
    }

    private static void ShowMessage(string text) => UIMgr.DoLoad<UIMessage>("UIMessage", m => m?.Show(text, 2f));

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal static void ResetForTests()
    {
        instance = null;
        curExchange = null;
    }
}
