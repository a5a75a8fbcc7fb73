namespace QKg;

/// <summary>Pays through the Alipay channel (pay type 1).</summary>
public sealed class AliPayButton : PayButton, IPurchaseGoods
{
    public string id => productID ?? "";

    public override void Excute() => Channel(1, "支付宝支付")?.PullOrder(this);
}
