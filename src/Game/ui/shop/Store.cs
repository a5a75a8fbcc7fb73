namespace QKg;

/// <summary>A coin-priced shop offer.</summary>
public sealed class Store
{
    public int storeID;
    public int price;
    public int goodstype;
    public int number;
    public int extra;

    /// <summary>Buys the offer for the local battle player at his bet multiple; "big" is the caller's flag.</summary>
    public void Deal(int big)
    {
        if (Players.Me() is not { } me)
        {
            LogManager.Error("Store " + storeID + " not bought: no local player");
            return;
        }
        NetConnectorManager.Send("商城兑换物品或沃币", 8102, new NetSendData(
            "userID", me[IntProperty.playerKey], "storeID", storeID, "big", big, "multiple", me[IntProperty.multiple]));
    }
}
