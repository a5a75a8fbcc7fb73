using Platform.Runtime;

namespace QKg;

/// <summary>Apple payer: orders are pulled here, payments go through the store purchases.</summary>
public sealed class ApplePay : IPurchaseSDK
{
    public int payType => (int)PayType.apple;

    public void Init() { }

    public void PullOrder(IPurchaseGoods goods) => GamePay.PullPlayerOrder("ApplePay", goods, payType);

    public void Purchase(IPurchaseOrder order) => ConsoleLog.Log(order.data);
}
