namespace Platform.Store;

/// <summary>The store-purchase facility for consumable products (Apple platforms only).</summary>
public interface IStoreFacility
{
    /// <summary>True only where the store exists (iPhone, macOS); purchases are not started elsewhere.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts initialisation; the listener hears the outcome, possibly before this returns.</summary>
    void Initialize(IStoreListener listener, ConfigurationBuilder builder);
}
