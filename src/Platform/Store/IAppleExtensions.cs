namespace Platform.Store;

/// <summary>The Apple store's extras: deferred purchases and restoring earlier ones.</summary>
public interface IAppleExtensions
{
    void RegisterPurchaseDeferredListener(Action<Product> callback);

    void RestoreTransactions(Action<bool> callback);
}
