using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Platform.Host;
using Platform.Runtime;
using Platform.Store;
using QKg;

namespace Game.Tests.support;

/// <summary>
/// Resets the static state (every owner in the reset registry) and the host around each test and captures console lines. Sends go
/// through the real send front and the game's routes; the "Platform" transport is a recorder, or with
/// <c>realPlatform</c> the HTTP connector posting to the loopback server.
/// </summary>
public abstract partial class AccountsTestBase : IDisposable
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

    /// <summary>Id-routed sends as the send front logged them, oldest first.</summary>
    internal List<(string Label, int NetID, JObject Body)> Sent =>
        Kit.Log.Select(l => SendLine().Match(l)).Where(m => m.Success)
            .Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), JObject.Parse(m.Groups[3].Value)))
            .ToList();

    /// <summary>Labels of the path sends on the HTTP connector, oldest first.</summary>
    internal List<string> HttpSentLabels => Kit.Log.Select(l => PathSendLine().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    [GeneratedRegex(@"Network\( Platform \) Send\( (.*) = (\d+) \) =>> (\{.*\})$")]
    private static partial Regex SendLine();

    [GeneratedRegex(@"Network\( Http \) Send\( (.*) \) =>> \{")]
    private static partial Regex PathSendLine();

    protected AccountsTestBase(bool realPlatform = false)
    {
        StaticResets.ResetAll();
        Kit = new NetTestKit(startServer: realPlatform);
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
        AndroidHost.ClearCallbacks();
        AndroidHost.Current = new DesktopHost();
        AndroidHelper.Forget();
        PayTaskFactory.Create = _ => null;
        UIPopwindWaiting.ClearTimeOut();
        PurchaseManager.ResetStatics();
        m_Runtime?.Dispose();
        StoreFacility.Current = m_OldStore;
        Kit.Dispose();
        GC.SuppressFinalize(this);
    }

    internal IEnumerable<string> ConsoleTexts => m_Console.Texts;

    internal static NetReceiveData Message(string json) => new(json);
}
