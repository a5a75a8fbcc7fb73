namespace Platform.Store;

/// <summary>What the store facility reports back to the game.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason reason);

    PurchaseProcessingResult ProcessPurchase(Product purchasedProduct);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}
