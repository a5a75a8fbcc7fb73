namespace QKg;

/// <summary>A product registered with the store: its store id and the goods' type.</summary>
public sealed class Products
{
    public Products(string id, int productType)
    {
        this.id = id;
        this.productType = productType;
    }

    public string id { get; }
    public int productType { get; }
}
