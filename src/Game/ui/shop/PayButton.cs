using Platform.Runtime;

namespace QKg;

/// <summary>Base of the pay buttons; the shop's pay button runs <see cref="Excute"/> of each, and only the one of the current channel acts.</summary>
public abstract class PayButton : Component
{
    public string? productID;
    public int goodsID;

    // The given name, spelled as given.
    public abstract void Excute();

    /// <summary>The current channel when it is of that pay type and a payment host is there to take it; the desktop has none and says so.</summary>
    protected static IPurchaseSDK? Channel(int payType, string feature)
    {
        if (GamePay.sdk is not { } sdk || sdk.payType != payType) return null;
        return HostAvailability.Require(Platform.Host.AndroidHost.Current, feature) ? sdk : null;
    }
}
