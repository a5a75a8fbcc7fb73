namespace QKg;

/// <summary>The chosen pay type and goods, with one payer per pay type.</summary>
public static class GamePay
{
    static GamePay() => StaticResets.Join(typeof(GamePay), ResetForTests);

    public static string? productID;
    public static int goodsID;
    public static PayType payType = PayType.apple;

    public static readonly Dictionary<PayType, IPurchaseSDK> dic_sdk = BuildPayers();

    private static IPurchaseSDK? s_Sdk;

    public static PayType PayType
    {
        get => payType;
        set
        {
            payType = value;
            s_Sdk = dic_sdk.GetValueOrDefault(value);
            if (s_Sdk == null) LogManager.Error("GamePay no payer for pay type: " + (int)value);
        }
    }

    /// <summary>The current payer; none until a pay type is chosen.</summary>
    public static IPurchaseSDK? sdk
    {
        get => s_Sdk;
        set => s_Sdk = value;
    }

    /// <summary>The order request of the payers that order for the local player's account key.</summary>
    internal static void PullPlayerOrder(string payer, IPurchaseGoods goods, int payType)
    {
        if (NetFront.Current.LocalPlayerKey is not { } playerKey)
        {
            LogManager.Error(payer + " order refused: no local player");
            return;
        }
        NetConnectorManager.Send("商城购买", 8101, new NetSendData("userID", playerKey, "goodsID", goods.id, "payType", payType));
    }

    // The payers stay; each takes the host again as a fresh one would.
    internal static void ResetForTests()
    {
        productID = null;
        goodsID = 0;
        payType = PayType.apple;
        s_Sdk = null;
        foreach (var payer in dic_sdk.Values) payer.Init();
    }

    private static Dictionary<PayType, IPurchaseSDK> BuildPayers()
    {
        var payers = new Dictionary<PayType, IPurchaseSDK>
        {
            [PayType.aliPay] = new AliPay(),
            [PayType.wxPay] = new WxPay(),
            [PayType.apple] = new ApplePay(),
        };
        foreach (var payer in payers.Values) payer.Init();
        return payers;
    }
}
