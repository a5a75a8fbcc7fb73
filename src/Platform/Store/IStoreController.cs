namespace Platform.Store;

/// <summary>An initialised store: starts purchases and confirms pending ones.</summary>
public interface IStoreController
{
    void InitiatePurchase(string productId);

    void ConfirmPendingPurchase(Product product);
}
