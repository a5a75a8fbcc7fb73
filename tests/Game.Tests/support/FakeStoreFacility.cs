/*
 * Initialising, buying and confirming call nothing back by themselves, so a test decides when the
 * listener hears of an outcome.
 */
using Platform.Store;
using QKg;

namespace Game.Tests.support;

/// <summary>A store that records initialisations, purchases and confirmations; outcomes are played by the test.</summary>
internal sealed class FakeStoreFacility : IStoreFacility, IStoreController, IExtensionProvider, IAppleExtensions
{
    public bool IsAvailable { get; set; } = true;

    public List<ConfigurationBuilder> Initializations { get; } = new();

    public List<string> Purchases { get; } = new();

    public List<Product> Confirmed { get; } = new();

    /// <summary>
    /// Null until Initialize runs; a second call replaces it, while Initializations keeps both
    /// builders.
    /// </summary>
    public IStoreListener? Listener { get; private set; }

    public IAppleExtensions? Apple => this;

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        Listener = listener;
        Initializations.Add(builder);
    }

    /// <summary>
    /// Call after Initialize, or the null listener throws; this object serves as both controller
    /// and extension provider.
    /// </summary>
    public void CompleteInitialization() => Listener!.OnInitialized(this, this);

    public void InitiatePurchase(string productId) => Purchases.Add(productId);

    public void ConfirmPendingPurchase(Product product) => Confirmed.Add(product);

    public void RegisterPurchaseDeferredListener(Action<Product> callback) { }

    /// <summary>
    /// Reports success before returning, without replaying any purchase to the listener.
    /// </summary>
    public void RestoreTransactions(Action<bool> callback) => callback(true);
}
