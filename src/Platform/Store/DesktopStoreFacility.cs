using Platform.Runtime;

namespace Platform.Store;

/// <summary>The desktop has no store: initialisation fails as unavailable, nothing is ever bought.</summary>
public sealed class DesktopStoreFacility : IStoreFacility
{
    public bool IsAvailable => false;

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ConsoleLog.Warning("Store purchases unavailable on this platform");
        listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
    }
}
