using Platform.Host;
using Platform.Runtime;
using Platform.Store;

namespace QKg;

/// <summary>Alipay payer: the SDK pays on a host thread, then the order's state is asked of the server.</summary>
public sealed class AliPay : IPurchaseSDK
{
    private IAndroidHost? currentActivity;

    /// <summary>Where the blocking payment runs; a new background thread unless a test runs it in place.</summary>
    internal Action<Action> RunOnHostThread = work => new Thread(() => work()) { IsBackground = true, Name = "Alipay" }.Start();

    public int payType => (int)PayType.aliPay;

    public void Init() => currentActivity = AndroidHost.Current;

    public void PullOrder(IPurchaseGoods goods) =>
        NetConnectorManager.Send("商城购买", 8101, new NetSendData("userID", GameData.playerKey, "goodsID", goods.id, "payType", payType));

    public void Purchase(IPurchaseOrder order)
    {
        if (order is not Order serverOrder)
        {
            LogManager.Error("AliPay purchase refused: not a server order");
            return;
        }
        var task = currentActivity is { IsAvailable: true } host ? PayTaskFactory.Create(host) : null;
        if (task == null)
        {
            HostAvailability.Require(null, "支付宝支付");
            return;
        }
        RunOnHostThread(() =>
        {
            string result = task.Pay(serverOrder.data, true);
            NetConnectorManager.Send("支付宝和微信订单查询", 8107, new NetSendData("userID", GameData.playerKey, "orderid", serverOrder.id));
            ConsoleLog.Error("qzx 支付宝结果 ：" + result);
        });
    }
}
