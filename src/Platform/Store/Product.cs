namespace Platform.Store;

/// <summary>A store product as the facility reports it: its id and, once bought, the receipt and transaction id.</summary>
public sealed class Product
{
    public Product(string id, string? receipt = null, string? transactionID = null)
    {
        this.id = id;
        this.receipt = receipt;
        this.transactionID = transactionID;
    }

    public string id { get; }
    public string? receipt { get; }
    public string? transactionID { get; }
}
