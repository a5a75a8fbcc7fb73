namespace QKg;

/// <summary>A skill or item that cannot be paid in 元宝: the way to the shop.</summary>
public sealed class UIDiamondLack : UIOfferPopwin
{
    protected override int ShopPage => 1;
}
