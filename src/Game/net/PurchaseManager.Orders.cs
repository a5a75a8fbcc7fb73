/*
 * Takes one order at a time through the handset-maker stores, from the request to the end of the
 * purchase. RequestOrder marks the purchase as running and asks the server for an order id; the
 * matching receive method stores that id and passes the order to the Android host. From then on
 * PollOrder, driven by the component's Update, keeps asking the server about the order. ResetBuy
 * or the waiting time-out ends it, and isBuying and isSendTojava carry the state between these
 * steps.
 */
using System.Globalization;
using Platform.Runtime;

namespace QKg;

// Orders through the handset-maker stores (Xiaomi, vivo): the server keeps the order, the host pays it.
public partial class PurchaseManager
{
    public bool isBuying;
    public string? productID;
    public int cpOrder;
    public bool isSendTojava;
    /// <summary>
    /// Seconds left until the next order query; RequestOrder and ResetBuy set it back to 3.
    /// </summary>
    public float t = 3;
    private bool m_TimeOutSubscribed;

    /// <summary>
    /// Both flags are needed: the time-out clears isBuying alone, and that is enough to stop the
    /// polling.
    /// </summary>
    public bool IsWaitOrder => isSendTojava && isBuying;

    public static void MiPay(string productID, int goodsID)
    {
        if (Require() is { } manager) manager.RequestOrder(productID, 5, false);
    }

    public static void VivoPay(string productID, int goodsID)
    {
        if (Require() is { } manager) manager.RequestOrder(productID, 6, true);
    }

    private void RequestOrder(string productID, int payType, bool watchTimeOut)
    {
        // A second request during a running purchase ends here, before it can overwrite productID.
        if (isBuying) return;
        if (!HostAvailability.Require(jo, payType == 5 ? "小米支付" : "vivo支付")) return;
        this.productID = productID;
        isBuying = true;
        // An order that ended by the waiting time-out left its hand-off mark; the new order must not poll it.
        isSendTojava = false;
        t = 3;
        NetFront.Current.ShowWaiting();
        // One subscription per manager, dropped when the order ends, so handlers never pile up.
        if (watchTimeOut && !m_TimeOutSubscribed)
        {
            NetFront.Current.WaitingTimedOut += TimeOut;
            m_TimeOutSubscribed = true;
        }
        NetConnectorManager.Send("请求orderid", 8101, new NetSendData("userID", GameData.playerKey, "goodsID", productID, "payType", payType));
    }

    public static void ReiceiveMiCpOrder(int cpOrder)
    {
        if (Require() is not { } manager) return;
        manager.cpOrder = cpOrder;
        manager.isSendTojava = true;
        if (manager.jo is { IsAvailable: true } host)
            host.Call("XiaomiBuy", cpOrder.ToString(CultureInfo.InvariantCulture), manager.productID, 1);
    }

    public static void ReiceiveVivoCpOrder(int cpOrder, string notifyUrl)
    {
        if (Require() is not { } manager) return;
        manager.cpOrder = cpOrder;
        manager.isSendTojava = true;
        int? price = NetFront.Current.GoodsPrice(manager.productID);
        if (manager.jo is not { IsAvailable: true } host) return;
        if (price is not { } cny)
        {
            ConsoleLog.Error("qzx 不存在的商品 prodectid :" + manager.productID);
            return;
        }
        // The host takes one text of four fields split by bars: with product "p1", order 7 and
        // price 6 it ends in "|7|6". It must go first, because payAfterLogin carries no arguments.
        host.Call("SetGoodsData", manager.productID + "|" + notifyUrl + "|"
            + cpOrder.ToString(CultureInfo.InvariantCulture) + "|" + cny.ToString(CultureInfo.InvariantCulture));
        host.Call("payAfterLogin");
    }

    public static void ResetBuy()
    {
        if (Require() is not { } manager) return;
        manager.isBuying = false;
        manager.isSendTojava = false;
        manager.t = 3;
        NetFront.Current.HideWaiting();
        ConsoleLog.Error("qzx 终止支付后的回滚");
        manager.UnsubscribeTimeOut();
    }

    public void TimeOut()
    {
        isBuying = false;
        UnsubscribeTimeOut();
    }

    private void UnsubscribeTimeOut()
    {
        // ResetBuy, TimeOut and OnDestroy can each come here with no subscription left, so the
        // flag decides.
        if (!m_TimeOutSubscribed) return;
        NetFront.Current.WaitingTimedOut -= TimeOut;
        m_TimeOutSubscribed = false;
    }

    private void PollOrder(float deltaTime)
    {
        if (!IsWaitOrder) return;
        t -= deltaTime;
        if (t > 0) return;
        // The first query goes out about 3 s after the request, later ones about 2 s apart.
        // Resetting before the player check also limits the error below to one per interval
        // instead of one per frame.
        t = 2;
        if (NetFront.Current.LocalPlayerKey is not { } playerKey)
        {
            LogManager.Error("PurchaseManager order query skipped: no local player");
            return;
        }
        NetConnectorManager.Send("check小米order", 8107, new NetSendData("userID", playerKey, "orderid", cpOrder));
    }
}
