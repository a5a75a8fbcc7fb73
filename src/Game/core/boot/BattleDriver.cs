using System.Collections;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Stand-in for the boot and the scripts when the program starts on the battle scene itself: sets up the services
/// the fish world needs on built-in resources, installs the battle message layer, connects the "Battle" route
/// to the login server of the server file (the loopback server in the local start) and, once it is open, logs in
/// to the battle server (11509) with the quick start's field, as the scripts would. After a normal boot it does
/// nothing, since the scripts connect and switch scenes then.
/// </summary>
public sealed class BattleDriver : Component
{
    public const string BATTLE_DRIVER_OBJECT = "~BattleDriver";
    public const string SOCKET_PATH = "/ws";
    /// <summary>The account key of the battle login when no account logged in (the program started on the battle).</summary>
    public const int LOCAL_PLAYER_KEY = 1;
    public const int LOGIN_BATTLE_NET_ID = 11509;

    private InvokeHandle? m_FrameTimer;
    private bool m_Running;

    /// <summary>The address handed to the "Battle" route, once connected; none before.</summary>
    public const string POOL_MANAGER_OBJECT = "EffectPoolManager";
    public const string POOL_DATABASE = "Battle";

    public string? BattleAddress { get; private set; }

    protected override void Awake()
    {
        if (Driver.Instance != null) return;
        m_Running = true;
        BootWiring.Install();
        LogManager.Info("---------------Battle Start!---------------");
        Driver.SetScreen();
        Driver.KeepDriverObject(SceneObject);
        // The heartbeat and the socket's background work run as its tasks.
        AddComponent<DriverAssistant>();
        FileUtils.CreateDirectory(SystemConfig.CacheFolder);
        SystemConfig.Initialize();
        LocalCacheManager.CacheServerInfoFile();
        InitDriver();
        EventDispatcher.Initialize();
        // The routes first: the battle controller registers its handlers on "Battle" when it starts.
        new QKFishing.Connecters().Init();
        m_FrameTimer = InvokeRepeating(TimerManager.FrameTick, Driver.FIXED_STEP_DELAY, Driver.FIXED_STEP);
        StartTask(Initialize());
    }

    private static void InitDriver()
    {
        var obj = new SceneObject(BATTLE_DRIVER_OBJECT);
        obj.AddComponent<ResourcesLoader>();
        obj.AddComponent<ResourceFactory>();
        obj.AddComponent<NetDataReceiveComponent>().Manager.Initialize();
        NetConnectorManager.Initialize();
        NetScheduler.Current = new DriverNetScheduler();
        Driver.KeepDriverObject(obj);
    }

    private IEnumerator Initialize()
    {
        JsonParser.Initialize(task => StartTask(task));
        yield return null;

        bool lines = false;
        LineManager.Initialize(this, null, () => lines = true);
        while (!lines) yield return null;

        ResourceManager.Initialize();
        ResourceFactory.Instance?.Initialize();
        // Without the boot scene there is no pool manager and no pool stage: the battle's pools are built here, once the
        // resources are up, on a manager kept like the boot's.
        if (EffectPoolManager.Instance == null)
        {
            var pools = new SceneObject(POOL_MANAGER_OBJECT);
            pools.AddComponent<EffectPoolManager>().databaseName = POOL_DATABASE;
            Driver.KeepDriverObject(pools);
        }
        EffectPoolManager.Initialize();
        FishStateSet.Initialize();
        NetProtocolManager.Initialize();
        EntityCommonManager.Initialize();
        GameInitializer.InitSystemGroup();
        yield return null;

        EntityMessageManager.Initialize();
        ConnectBattle();
    }

    // The battle server is the login server's host on its socket path, as the local server serves both.
    private void ConnectBattle()
    {
        if (!Uri.TryCreate(QKFishing.Config._httpURL, UriKind.Absolute, out var login) || login.Host.Length == 0)
        {
            LogManager.FormatError("BattleDriver: no login server address in {0}; the battle is not connected.", SystemConfig.ServerFile);
            return;
        }
        BattleAddress = login.Host + ":" + login.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + SOCKET_PATH;
        LogManager.Info("BattleDriver connects the battle to " + BattleAddress);
        NetConnectorManager.AddConnectedEvent(BattleInitializer.ROUTE, LoginBattle);
        NetConnectorManager.Connect(BattleInitializer.ROUTE, new object?[] { BattleAddress });
    }

    // Each (re)connection logs in again: the server sends the table state, or keeps the seat of a short drop.
    private static void LoginBattle()
    {
        int key = GameData.playerKey != 0 ? GameData.playerKey : LOCAL_PLAYER_KEY;
        NetConnectorManager.Send("登录战斗服", LOGIN_BATTLE_NET_ID, new NetSendData("playerKey", key, "poolID", 0, "FieldID", 0));
    }

    protected override void Update()
    {
        if (!m_Running) return;
        TimerManager.Tick();
        EventDispatcher.Tick();
    }

    protected override void OnDestroy()
    {
        if (!m_Running) return;
        CancelInvoke(m_FrameTimer);
        NetConnectorManager.RemoveConnectedEvent(BattleInitializer.ROUTE, LoginBattle);
        NetConnectorManager.Disconnect(BattleInitializer.ROUTE);
        EntityMessageManager.Exit();
        TimerManager.Clear();
        EventDispatcher.Exit();
    }
}
