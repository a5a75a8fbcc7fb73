namespace QKg;

/// <summary>Out of coins with no relief left: the way to the coin shop.</summary>
public sealed class UIBrokepopwin : UIOfferPopwin
{
    protected override int ShopPage => 2;
}
