namespace QKg;

/// <summary>
/// What the net layer's flows need of the layers above it: the message and waiting panels, the shop's goods and
/// the local player. The boot installs the real one in <see cref="NetFront.Current"/>.
/// </summary>
public interface INetFront
{
    /// <summary>A timed text on the message panel.</summary>
    void Toast(string text, float seconds);

    /// <summary>Shows the waiting panel that covers the screen while an order is open.</summary>
    void ShowWaiting();

    void HideWaiting();

    /// <summary>Raised when the waiting panel gives up waiting.</summary>
    event Action? WaitingTimedOut;

    /// <summary>The price in yuan of the goods of the shop's list with this product id; none when the list has no such goods.</summary>
    int? GoodsPrice(string? productID);

    /// <summary>The account key of the local player; none while there is no local player.</summary>
    int? LocalPlayerKey { get; }
}
