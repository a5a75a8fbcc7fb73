namespace QKg;

public interface IPurchaseOrder
{
    /// <summary>The order text the payment SDK needs.</summary>
    string data { get; }
}
