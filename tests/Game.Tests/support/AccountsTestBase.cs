using Newtonsoft.Json.Linq;
using Platform.Host;
using Platform.Runtime;
using Platform.Store;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// Resets the static state (every owner in the reset registry) and the host around each test and captures console lines. Sends go
/// through the real send front and the game's routes and are recorded as the front hands them on; the "Platform" transport is a recorder, or with
/// <c>realPlatform</c> the HTTP connector posting to the loopback server.
/// </summary>
public abstract class AccountsTestBase : IDisposable
{
    // Made after the kit, whose own console sink it must sit on top of.
    private readonly CapturedConsole m_Console;
    private readonly IStoreFacility m_OldStore = StoreFacility.Current;
    private HeadlessRuntime? m_Runtime;

    /// <summary>The headless component runtime, made on first use.</summary>
    internal HeadlessRuntime Runtime => m_Runtime ??= new HeadlessRuntime();

    /// <summary>Adds the component, on an object of its own, to the running scene; it comes alive at once.</summary>
    internal T AddComponent<T>() where T : Component, new()
    {
        _ = Runtime;
        return new SceneObject(typeof(T).Name).AddComponent<T>();
    }

    /// <summary>Adds the purchase component with the store it takes when it comes alive.</summary>
    internal PurchaseManager AddPurchaseManager(IStoreFacility store)
    {
        StoreFacility.Current = store;
        return AddComponent<PurchaseManager>();
    }

    internal NetTestKit Kit { get; }

    internal RecordingConnector? Transport { get; }

    internal RecordingAndroidHost Host { get; } = new();

    internal IReadOnlyList<(LogKind Kind, string Text)> Console => m_Console.Lines;

    /// <summary>Id-routed sends on the "Platform" route as the send front handed them on, oldest first.</summary>
    internal List<(string Label, int NetID, JObject Body)> Sent
    {
        get
        {
            lock (m_Sent)
            {
                return m_Sent.Where(s => s.Route == "Platform" && s.Message == null)
                    .Select(s => (s.Label, s.NetID, JObject.Parse(s.Json))).ToList();
            }
        }
    }

    /// <summary>Id-routed sends on the "Battle" route as the send front handed them on, oldest first.</summary>
    internal List<(string Label, int NetID, JObject Body)> SentToBattle
    {
        get
        {
            lock (m_Sent)
            {
                return m_Sent.Where(s => s.Route == "Battle" && s.Message == null)
                    .Select(s => (s.Label, s.NetID, JObject.Parse(s.Json))).ToList();
            }
        }
    }

    /// <summary>Labels of the path sends on the HTTP connector, oldest first.</summary>
    internal List<string> HttpSentLabels
    {
        get
        {
            lock (m_Sent) return m_Sent.Where(s => s.Route == nameof(NetConnectType.Http) && s.Message != null).Select(s => s.Label).ToList();
        }
    }

    private readonly List<NetSent> m_Sent = new();
    private INetConnector? m_SocketBefore;

    /// <summary>The "Battle" route takes its sends on a recorder (see <see cref="SentToBattle"/>) until the test ends.</summary>
    internal void RecordBattleRoute()
    {
        m_SocketBefore ??= NetConnectorManager.GetConnector(NetConnectType.WebSocket);
        NetConnectorManager.SetConnector(NetConnectType.WebSocket, new RecordingConnector());
    }

    protected AccountsTestBase(bool realPlatform = false)
    {
        StaticResets.ResetAll();
        _ = Runtime;
        PanelBed.Install();
        Kit = new NetTestKit(startServer: realPlatform);
        NetConnectorManager.SendObserver = sent => { lock (m_Sent) m_Sent.Add(sent); };
        m_Console = new CapturedConsole();
        if (!realPlatform)
        {
            Transport = new RecordingConnector();
            NetConnectorManager.SetConnector(NetConnectType.Http, Transport);
        }
        AndroidHost.ClearCallbacks();
        AndroidHost.Current = Host;
        AndroidHelper.Forget();
    }

    public void Dispose()
    {
        m_Console.Dispose();
        NetConnectorManager.SendObserver = null;
        AndroidHost.ClearCallbacks();
        AndroidHost.Current = new DesktopHost();
        AndroidHelper.Forget();
        PayTaskFactory.Create = _ => null;
        UIPopwindWaiting.ClearTimeOut();
        PurchaseManager.ResetStatics();
        // The kit closes its connectors before the runtime's reset drops them.
        if (m_SocketBefore != null) NetConnectorManager.SetConnector(NetConnectType.WebSocket, m_SocketBefore);
        Kit.Dispose();
        m_Runtime?.Dispose();
        StoreFacility.Current = m_OldStore;
        GC.SuppressFinalize(this);
    }

    internal IEnumerable<string> ConsoleTexts => m_Console.Texts;

    internal static NetReceiveData Message(string json) => new(json);
}
