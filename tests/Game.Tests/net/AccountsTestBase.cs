using Newtonsoft.Json.Linq;
using Platform.Host;
using Platform.Runtime;
using Platform.Store;

namespace QKg.Tests;

/// <summary>Resets the static account, panel and host state around each test and captures sends and console lines.</summary>
public abstract class AccountsTestBase : IDisposable
{
    private readonly Action<LogKind, string> m_OldSink;

    internal FakeAndroidHost Host { get; } = new();

    internal List<(string Label, int NetID, JObject Body)> Sent { get; } = new();

    internal List<(string Label, string Path, string Json)> HttpSent { get; } = new();

    internal List<(LogKind Kind, string Text)> Console { get; } = new();

    protected AccountsTestBase()
    {
        MainThread.Bind();
        m_OldSink = ConsoleLog.Sink;
        ConsoleLog.Sink = (kind, text) => { lock (Console) Console.Add((kind, text)); };
        AndroidHost.ClearCallbacks();
        AndroidHost.Current = Host;
        AndroidHelper.Forget();
        AccountNet.Sender = (label, id, data) =>
        {
            data.AddNetID(id);
            lock (Sent) Sent.Add((label, id, JObject.Parse(data.Json)));
        };
        AccountNet.HttpSender = (label, path, json) => HttpSent.Add((label, path, json));
        UIMgr.Clear();
        UIMessage.ClearShown();
        UIPopwindWaiting.ClearTimeOut();
        UIMessageBox.instance = null;
        UIExchange.instance = null;
        UIExchangeShop.instance = null;
        UIGetpopwin.queue.Clear();
        UISignin.datas = new();
        UIServiceFeedback.list = new();
        MailManager.Clear();
        GameStore.goodsList = new();
        GameStore.storeList = new();
        GameStore.exchangeList = new();
        GameData.playerKey = 0;
        GameData.isReal = false;
        QKFishing.SceneManager.Instance.sceneName = null;
        QKFishing.Player.me = null;
        PurchaseManager.ResetStatics();
        WechatLoginState.Reset();
        AndroidReceiver.id = 0;
    }

    public void Dispose()
    {
        ConsoleLog.Sink = m_OldSink;
        AndroidHost.ClearCallbacks();
        AndroidHost.Current = new DesktopHost();
        AndroidHelper.Forget();
        AccountNet.Reset();
        PayTaskFactory.Create = _ => null;
        UIPopwindWaiting.ClearTimeOut();
        PurchaseManager.ResetStatics();
        GC.SuppressFinalize(this);
    }

    internal IEnumerable<string> ConsoleTexts
    {
        get { lock (Console) return Console.Select(c => c.Text).ToList(); }
    }

    internal static NetReceiveData Message(string json) => new(json);
}
