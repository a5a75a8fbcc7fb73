using System.Globalization;

namespace QKg;

/// <summary>The store purchase button; it has no action of its own.</summary>
public sealed class ApplePayButton : PayButton, IPurchaseOrder
{
    public string data => goodsID.ToString(CultureInfo.InvariantCulture);

    public override void Excute() { }
}
