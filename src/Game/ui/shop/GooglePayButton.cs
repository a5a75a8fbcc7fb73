using System.Globalization;

namespace QKg;

/// <summary>Pays through a channel of pay type 4; none reports that type, so it never acts.</summary>
public sealed class GooglePayButton : PayButton, IPurchaseOrder
{
    public string data => goodsID.ToString(CultureInfo.InvariantCulture);

    public override void Excute() => Channel(4, "谷歌支付")?.Purchase(this);
}
