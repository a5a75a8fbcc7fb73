using Platform.UI;

namespace QKg;

/// <summary>The handset-maker store purchase, started by its own button.</summary>
public sealed class CommonPayButton : PayButton
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Excute);

    public override void Excute()
    {
        GamePay.productID = productID;
        GamePay.goodsID = goodsID;
        PurchaseManager.VivoPay(productID ?? "", goodsID);
    }
}
