namespace QKg;

/// <summary>The shop and exchange catalogues written by the lobby replies.</summary>
public static class GameStore
{
    static GameStore() => StaticResets.Join(typeof(GameStore), ResetForTests);

    public static GoodsList goodsList = new();
    public static StoreList storeList = new();
    public static EexchangeList exchangeList = new();

    internal static void ResetForTests()
    {
        goodsList = new();
        storeList = new();
        exchangeList = new();
    }
}
