namespace QKg;

/// <summary>The shop and exchange catalogues written by the lobby replies.</summary>
public static class GameStore
{
    public static GoodsList goodsList = new();
    public static StoreList storeList = new();
    public static EexchangeList exchangeList = new();
}
