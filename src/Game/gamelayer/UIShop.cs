/*
 * Sells the goods of a table by tab. OnEnable finds the controls; Start, which needs them, wires
 * the clicks and sorts the rows into two inventories, and both then ask for the 沃币 tab. A tab
 * handler sets state, changes the button pictures through Looks and has Refresh rebuild the cells,
 * whose clicks lead to Buy. The reply arrives separately in OnBuyCallBack, which shows a message
 * that HideMsg takes away.
 */
using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKFishing;

/// <summary>The shop: the goods of "MallMoney" on the 沃币 and silver-ingot tabs, an exchange tab, and the purchase request 8101.</summary>
public sealed class UIShop : YJ.Behaviour
{
    public const int WOBI_STATE = 1;
    public const int YINYUANBAO_STATE = 2;
    public const int EXCHANGE_STATE = 3;
    public const string CELL_TEMPLATE = "Content1";
    public const float MSG_SECONDS = 2f;

    public sealed class ItemData
    {
        public int iID;
        public string icon = "";
        public string name = "";
        public int iType;
        public int iPriceParam;
        public int iPrice;
        public int iSort;
        public int iMark;
        public int iMarkParam;
    }

    public ItemData? itemData;
    [SceneField] public Platform.Assets.Sprite?[] spritesList = new Platform.Assets.Sprite?[2];
    [SceneField] public Platform.Assets.Sprite?[] wobiSprites = new Platform.Assets.Sprite?[2];
    [SceneField] public Platform.Assets.Sprite?[] yinyuanbaoSprites = new Platform.Assets.Sprite?[2];
    [SceneField] public Platform.Assets.Sprite?[] exchangeSprite = new Platform.Assets.Sprite?[2];
    public SceneObject? Msg;
    public readonly List<ItemData> WoBiInventory = new();
    public readonly List<ItemData> YinYuanBaoInventory = new();
    public readonly List<Transform> groupList = new();
    public YJ.Controller? group;
    public YJ.Controller? wobiBtn;
    public YJ.Controller? sliverBtn;
    public YJ.Controller? exchangeBtn;
    public YJ.Controller[] groupArray = [];
    public readonly List<int> mallItemList = new();
    public int state = WOBI_STATE;

    /// <summary>
    /// Set while a hide is pending, so a second reply starts no other timer: after replies at 0 and
    /// 1.5 s the message still goes at 2 s. HideMsg clears it so that a later reply can start a new
    /// one.
    /// </summary>
    private InvokeHandle? m_HideMsg;

    protected override void OnEnable()
    {
        Msg ??= C("Msg")?.sceneObject;
        Msg?.SetActive(false);
        group = C("Panel")?.C("ScrollPanel")?.C("Viewport")?.C("ContentPanel");
        wobiBtn = C("Panel")?.C("Column")?.C("WobiBtn");
        sliverBtn = C("Panel")?.C("Column")?.C("SilverBtn");
        exchangeBtn = C("Panel")?.C("Column")?.C("ExchangeBtn");
        // On the first enable the inventories are still empty and this returns at once, so Start
        // calls it again; later enables bring the shop back to this tab.
        OnWoBiClick();
    }

    protected override void Start()
    {
        wobiBtn?.Click(OnWoBiClick);
        sliverBtn?.Click(OnYinYuanBaoClick);
        exchangeBtn?.Click(OnExchangeClick);
        C("Panel")?.C("CloseBtn")?.Click(OnCloseBtn);
        mallItemList.Clear();
        WoBiInventory.Clear();
        YinYuanBaoInventory.Clear();
        if (YJ.JsonExcel.Get("MallMoney") is { } table)
        {
            foreach (var (key, row) in table.map)
            {
                mallItemList.Add(key);
                var item = new ItemData
                {
                    iID = key,
                    icon = row["icon"]?.ToString() ?? "",
                    name = row["name"]?.ToString() ?? "",
                    iType = row["iType"]?.ToObject<int>() ?? 0,
                    iPriceParam = row["iPriceParam"]?.ToObject<int>() ?? 0,
                    iPrice = row["iPrice"]?.ToObject<int>() ?? 0,
                    iSort = row["iSort"]?.ToObject<int>() ?? 0,
                    iMark = row["iMark"]?.ToObject<int>() ?? 0,
                    iMarkParam = row["iMarkParam"]?.ToObject<int>() ?? 0,
                };
                // Goods keep the table's order. A row of another type joins neither tab, though
                // its key is in mallItemList.
                if (item.iType == 1) WoBiInventory.Add(item);
                else if (item.iType == 2) YinYuanBaoInventory.Add(item);
            }
        }
        OnWoBiClick();
    }

    public void OnWoBiClick()
    {
        // Without goods the click changes nothing: the tab shown before stays, with its state and
        // pictures.
        if (WoBiInventory.Count == 0) return;
        state = WOBI_STATE;
        Looks(1, 0, 0);
        Refresh(WoBiInventory);
    }

    public void OnYinYuanBaoClick()
    {
        if (YinYuanBaoInventory.Count == 0) return;
        state = YINYUANBAO_STATE;
        Looks(0, 1, 0);
        Refresh(YinYuanBaoInventory);
    }

    public void OnExchangeClick()
    {
        state = EXCHANGE_STATE;
        Looks(0, 0, 1);
        Refresh(null);
    }

    public void OnCloseBtn() => YJ.BehaviourMgr.Hide<UIShop>();

    /// <summary>The purchase reply: the confirmation shows for 2 s from the first reply.</summary>
    public void OnBuyCallBack(QKg.NetReceiveData data)
    {
        Msg?.SetActive(true);
        m_HideMsg ??= Invoke(HideMsg, MSG_SECONDS);
    }

    public void HideMsg()
    {
        m_HideMsg = null;
        Msg?.SetActive(false);
    }

    /// <summary>
    /// Each argument is an index into that button's pictures, 1 for the open tab and 0 for the
    /// others. An index past the end gives null instead of throwing.
    /// </summary>
    private void Looks(int wobi, int silver, int exchange)
    {
        wobiBtn?.Image(wobiSprites.ElementAtOrDefault(wobi));
        sliverBtn?.Image(yinyuanbaoSprites.ElementAtOrDefault(silver));
        exchangeBtn?.Image(exchangeSprite.ElementAtOrDefault(exchange));
    }

    private void Refresh(List<ItemData>? list)
    {
        if (group == null) return;
        groupList.Clear();
        // The cells are gathered first and detached afterwards, because detaching inside this loop
        // would shift the children and skip some.
        for (int i = 0; i < group.childCount; i++)
        {
            var child = group.sceneObject.Transform.GetChild(i);
            if (child.SceneObject.Name != CELL_TEMPLATE) groupList.Add(child);
        }
        foreach (var t in groupList)
        {
            // Detached at once, so the child count and the Array call below no longer see the old
            // cell, even if the destroy takes effect later.
            t.SetParent(null, false);
            SceneObject.Destroy(t.SceneObject);
        }
        if (list == null || list.Count == 0)
        {
            // Only children with the template's name are left; they are hidden, not destroyed,
            // because the next tab with goods is built from them.
            for (int i = 0; i < group.childCount; i++) group.sceneObject.Transform.GetChild(i).SceneObject.SetActive(false);
            groupArray = [];
            return;
        }
        groupArray = group.Array(CELL_TEMPLATE, list.Count);
        for (int i = 0; i < list.Count && i < groupArray.Length; i++)
        {
            var item = list[i];
            var cell = groupArray[i];
            cell.C("Name")?.Text(item.name);
            cell.C("Price")?.Text(item.iPrice.ToString(CultureInfo.InvariantCulture));
            // A cell that outlives a refresh, such as the template, can still hold an earlier
            // item's click; without this, one click would buy both.
            cell.RemoveAllClick();
            cell.Click(() => Buy(item));
            // An empty tab may have hidden the template, so a filled cell is switched on again.
            cell.SetActive(true);
        }
    }

    public const string PURCHASE = "商城购买";

    // The goods are paid for through the device's store: without one (the desktop) the purchase says so and sends nothing.
    private static void Buy(ItemData item)
    {
        if (Player.me is not { } me) return;
        if (!QKg.HostAvailability.Require(Platform.Host.AndroidHost.Current, PURCHASE)) return;
        // "mid" is the item's key in the table; the price is not sent.
        QKg.NetConnectorManager.Send(PURCHASE, 8101, new QKg.NetSendData("userID", me.iKey, "mid", item.iID));
    }
}
