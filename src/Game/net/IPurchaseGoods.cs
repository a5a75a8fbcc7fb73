namespace QKg;

public interface IPurchaseGoods
{
    /// <summary>The goods' store product id.</summary>
    string id { get; }
}
