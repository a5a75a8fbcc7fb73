/*
 * Forwards each call straight to the static panel, shop and player members and holds no state of
 * its own, so the net layer depends on INetFront alone.
 */
using QKFishing;

namespace QKg;

/// <summary>The net layer's front on the game's own panels, shop list and local player.</summary>
public sealed class ScreenNetFront : INetFront
{
    public void Toast(string text, float seconds) => UIMgr.LoadPersistent<UIMessage>(UIMessage.PATH)?.Show(text, seconds);

    public void ShowWaiting() => UIMgr.LoadPersistent(UIPopwindWaiting.PATH);

    public void HideWaiting() => UIMgr.DelStatic(UIPopwindWaiting.PATH);

    public event Action? WaitingTimedOut
    {
        add => UIPopwindWaiting.OnTimeOut += value;
        remove => UIPopwindWaiting.OnTimeOut -= value;
    }

    /// <summary>
    /// Null means that no entry has this ID, as distinct from a price of 0.
    /// </summary>
    public int? GoodsPrice(string? productID) => GameStore.goodsList.data.Find(g => g.productID == productID)?.cny;

    public int? LocalPlayerKey => QKFishing.Player.me?.iKey;
}
