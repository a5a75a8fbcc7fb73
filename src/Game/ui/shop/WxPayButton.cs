namespace QKg;

/// <summary>Pays through the WeChat channel (pay type 2).</summary>
public sealed class WxPayButton : PayButton, IPurchaseGoods
{
    public string id => productID ?? "";

    public override void Excute() => Channel(2, "微信支付")?.PullOrder(this);
}
