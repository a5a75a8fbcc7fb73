/*
 * Runs store purchases from the goods list to the confirmed transaction. ReceiveGoods registers
 * the server's goods and starts the store, whose OnInitialized callback delivers the controller
 * that the purchase and restore tasks use. ProcessPurchase sends the receipt to the server and
 * leaves the product pending; ReceiveACOrder later confirms the transactions the server names.
 * Static entry points reach the component through Require, which logs and gives null when there is
 * none.
 */
using System.Collections;
using System.Text;
using Platform.Host;
using Platform.Runtime;
using Platform.Store;

namespace QKg;

/// <summary>The game's single purchase component: store purchases here, handset-maker orders alongside.</summary>
public partial class PurchaseManager : Component, IStoreListener
{
    static PurchaseManager() => StaticResets.Join(typeof(PurchaseManager), ResetStatics);

    public static PurchaseManager? _instance;
    public static bool isInited;
    public static List<Goods> pds = new();

    public readonly List<Products> products = new();
    /// <summary>
    /// Purchases answered with Pending, held so that ReceiveACOrderImpl can find them by
    /// transaction id.
    /// </summary>
    private readonly List<Product> processProduct = new();
    private readonly List<TaskHandle> m_Tasks = new();
    private IStoreFacility m_Store = StoreFacility.Current;
    private ConfigurationBuilder? builder;
    private IStoreController? m_Controller;
    private IAppleExtensions? m_AppleExtensions;
    private IAndroidHost? jo;
    private bool isInitFailed;
    /// <summary>
    /// True from the call to Initialize until the store reports success or failure, so that two
    /// initialisations don't overlap.
    /// </summary>
    private bool m_Initialising;

    public bool IsInitFailed => isInitFailed;

    protected override void Awake()
    {
        _instance = this;
        jo = AndroidHost.Current;
        m_Store = StoreFacility.Current;
    }

    protected override void OnDestroy()
    {
        UnsubscribeTimeOut();
        // A newer component may already have taken the slot in its Awake; only the current holder
        // clears it.
        if (_instance == this) _instance = null;
    }

    public static void Init() { }

    /// <summary>One frame's share of the order poll; the purchase and restore tasks run in the engine's task pass.</summary>
    protected override void Update() => PollOrder(Time.DeltaTime);

    public static void ReceiveGoods(NetReceiveData netReceiveData)
    {
        if (Require() is { } manager) manager.ReceiveGoodsImpl(netReceiveData);
    }

    private void ReceiveGoodsImpl(NetReceiveData netReceiveData)
    {
        // A null entry throws before pds is touched, while content that converts to null gives an
        // empty list.
        pds = (netReceiveData["goods"] ?? throw new KeyNotFoundException("goods")).ToObject<List<Goods>>() ?? new();
        foreach (var goods in pds)
        {
            if (string.IsNullOrEmpty(goods.productID))
            {
                LogManager.Error("PurchaseManager goods without product id skipped");
                continue;
            }
            // The same list arrives again on every shop visit; a product is registered once.
            if (products.Exists(p => p.id == goods.productID)) continue;
            products.Add(new Products(goods.productID, goods.goodstype));
        }
        // Comes after the loop because InitPurchase copies products into the builder at that
        // moment.
        if (!isInited) InitPurchase();
    }

    public void InitPurchase()
    {
        if (m_Initialising) return;
        ConsoleLog.Log("初始化");
        builder = new ConfigurationBuilder();
        // Each product is registered as consumable; the type kept in Products plays no part here.
        foreach (var product in products) builder.AddProduct(product.id, ProductType.Consumable);
        // Set before the call: if the store answered inside Initialize, setting it afterwards
        // would leave it true and block later initialisations.
        m_Initialising = true;
        m_Store.Initialize(this, builder);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        ConsoleLog.Log("初始化成功");
        m_Initialising = false;
        m_Controller = controller;
        m_AppleExtensions = extensions.Apple;
        // The extensions can be null, in which case no deferred listener is registered.
        m_AppleExtensions?.RegisterPurchaseDeferredListener(OnDeferred);
        isInited = true;
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        m_Initialising = false;
        isInitFailed = true;
        ConsoleLog.Log("初始化失败");
        ConsoleLog.Log(reason.ToString());
    }

    public void OnPurchaseClicked(string id)
    {
        NetFront.Current.ShowWaiting();
        // The task gets the position, not the id. Code in this class only appends to products, so
        // the position still points to the same entry after a wait.
        int position = products.FindIndex(p => p.id == id);
        if (position < 0)
        {
            NetFront.Current.HideWaiting();
            Toast.Show("商品不存在");
            return;
        }
        if (isBuying || !m_Store.IsAvailable) return;
        if (!isInited) InitPurchase();
        StartTracked(InitAndPurchase(position));
    }

    private IEnumerator InitAndPurchase(int index)
    {
        if (isInitFailed || !isInited) yield break;
        while (m_Controller == null || m_AppleExtensions == null) yield return null;
        m_Controller.InitiatePurchase(products[index].id);
    }

    public PurchaseProcessingResult ProcessPurchase(Product purchasedProduct)
    {
        isBuying = false;
        NetFront.Current.HideWaiting();
        ConsoleLog.Log("购买成功回调");
        // The receipt travels as Base64 of its UTF-8 bytes, and a missing receipt is sent as empty
        // text.
        NetConnectorManager.Send("成功订单回复", 8103, new NetSendData(
            "userID", GameData.playerKey,
            "receipt", Base64Encode(Encoding.UTF8, purchasedProduct.receipt ?? "")));
        processProduct.Add(purchasedProduct);
        // Pending keeps the transaction open until the server has acknowledged the receipt;
        // ReceiveACOrderImpl then closes it.
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        isBuying = false;
        NetFront.Current.HideWaiting();
        ConsoleLog.Log("购买失败的逻辑");
        Toast.Show(reason switch
        {
            PurchaseFailureReason.UserCancelled => "取消支付",
            PurchaseFailureReason.PaymentDeclined => "拒绝付款",
            _ => "商品不存在",
        });
        m_Controller?.ConfirmPendingPurchase(product);
    }

    private void OnDeferred(Product product) => ConsoleLog.Log("网络连接不稳");

    public static void ReceiveACOrder(List<string> orderLst)
    {
        if (Require() is { } manager) manager.ReceiveACOrderImpl(orderLst);
    }

    private void ReceiveACOrderImpl(List<string> orderLst)
    {
        // Confirming needs the controller, so a list that comes before the store is ready is
        // ignored.
        if (m_Controller == null) return;
        // With purchases A and B pending and a list holding only B, B is confirmed and A stays
        // open.
        foreach (var transaction in orderLst)
            foreach (var product in processProduct)
                if (product.transactionID == transaction) m_Controller.ConfirmPendingPurchase(product);
    }

    public void RestorePurchases()
    {
        if (!m_Store.IsAvailable) return;
        InitPurchase();
        StartTracked(InitAndRestore());
    }

    /// <summary>
    /// Lives until the store's callback sets the local flag, so the task counts as running for the
    /// whole restore. The result itself only reaches the log.
    /// </summary>
    private IEnumerator InitAndRestore()
    {
        if (isInitFailed || !isInited) yield break;
        while (m_Controller == null || m_AppleExtensions == null) yield return null;
        // The store may answer inside this call, before the task could be stopped from outside.
        bool answered = false;
        m_AppleExtensions.RestoreTransactions(result =>
        {
            ConsoleLog.Log("RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore.");
            answered = true;
        });
        while (!answered) yield return null;
    }

    /// <summary>
    /// Gives the Base64 text of the encoded source, for example "YWJj" for "abc" in UTF-8. When
    /// encoding throws, as it does for a null source, the source comes back unchanged.
    /// </summary>
    public static string Base64Encode(Encoding encodeType, string source)
    {
        try
        {
            return Convert.ToBase64String(encodeType.GetBytes(source));
        }
        catch (Exception)
        {
            return source;
        }
    }

    /// <summary>Starts a task resumed once per frame; its first step runs at once.</summary>
    private void StartTracked(IEnumerator task)
    {
        // Finished tasks are dropped at each start, so the list doesn't grow with every purchase.
        m_Tasks.RemoveAll(static t => !t.IsRunning);
        // A task that already ended in its first step is not running here and is not tracked.
        if (StartTask(task) is { IsRunning: true } handle) m_Tasks.Add(handle);
    }

    internal int RunningTasks => m_Tasks.Count(static t => t.IsRunning);

    private static PurchaseManager? Require()
    {
        if (_instance == null) LogManager.Error("PurchaseManager instance is null!");
        return _instance;
    }

    /// <summary>
    /// Covers the static state only; products and pending purchases belong to the component.
    /// </summary>
    internal static void ResetStatics()
    {
        _instance = null;
        isInited = false;
        pds = new();
    }
}
