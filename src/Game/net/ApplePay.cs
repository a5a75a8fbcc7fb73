using Platform.Runtime;

namespace QKg;

/// <summary>Apple payer: orders are pulled here, payments go through the store purchases.</summary>
public sealed class ApplePay : IPurchaseSDK
{
    public int payType => (int)PayType.apple;

    public void Init() { }

    public void PullOrder(IPurchaseGoods goods)
    {
        if (QKFishing.Player.me is not { } me)
        {
            LogManager.Error("ApplePay order refused: no local player");
            return;
        }
        NetConnectorManager.Send("商城购买", 8101, new NetSendData("userID", me.iKey, "goodsID", goods.id, "payType", payType));
    }

    public void Purchase(IPurchaseOrder order) => ConsoleLog.Log(order.data);
}
