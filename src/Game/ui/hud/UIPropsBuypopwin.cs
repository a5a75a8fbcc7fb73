/*
 * Offers the item held in the static field, showing its picture and name. A press on buy checks
 * the local player's balance, then either sends the purchase request or opens the shortage panel.
 */
using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Buys one battle item for 元宝; with fewer than 5 the 元宝 shortage panel opens instead.</summary>
public sealed class UIPropsBuypopwin : UIPanelBase
{
    public const int PRICE = 5;

    static UIPropsBuypopwin() => StaticResets.Join(typeof(UIPropsBuypopwin), () => item = null);

    /// <summary>
    /// Set this before the panel is created, since OnCreate refreshes at once; with null the
    /// picture and name stay as they are.
    /// </summary>
    public static Item? item;

    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("BtnBuy", Buy);
        DoButton("BtnClose", CloseInUIMgr);
        Refresh();
    }

    public override void Refresh()
    {
        if (item == null) return;
        string id = item.id.ToString(CultureInfo.InvariantCulture);
        UIPanelBaseExtend.LoadSprite(Find("icon")?.GetComponent<Image>(), id, ".png");
        ConsoleLog.Log("qzx id :" + id);
        DoText("name", JsonParser.Get("Item")?.GetValue<string>(item.id, "name") ?? "");
    }

    private void Buy()
    {
        if (item != null && Players.Me() is { } me && me.yuanbao.Enough(PRICE))
            NetConnectorManager.Send("购买使用道具", 8033, new NetSendData("userID", GameData.playerKey, "propid", item.id, "count", 1));
        else
            UIMgr.DoLoad("UIDiamondLack", null);
        // Both branches end here, so the panel closes without waiting for the purchase reply.
        CloseInUIMgr();
    }
}
