using Platform.Host;

namespace QKg;

/// <summary>WeChat Pay payer: the host pays and reports through "OnPayResult".</summary>
public sealed class WxPay : IPurchaseSDK
{
    private IAndroidHost? currentActivity;

    public int payType => (int)PayType.wxPay;

    public void Init() => currentActivity = AndroidHost.Current;

    public void PullOrder(IPurchaseGoods goods) => GamePay.PullPlayerOrder("WxPay", goods, payType);

    public void Purchase(IPurchaseOrder order)
    {
        // The result callback queries this order, so its id must be known before the host pays.
        if (order is not Order serverOrder)
        {
            LogManager.Error("WxPay purchase refused: not a server order");
            return;
        }
        if (!HostAvailability.Require(currentActivity, "微信支付")) return;
        AndroidReceiver.id = serverOrder.id;
        currentActivity!.Call("wechatPay", serverOrder.data);
    }
}
