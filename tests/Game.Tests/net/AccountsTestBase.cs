/*
 * Gives account and payment tests a known start by replacing the static host and network senders
 * with recorders. The test framework makes a new instance for each test, so the constructor runs
 * before it and Dispose after it. Tests act through the static classes and then read Sent,
 * HttpSent, Console or Host.Calls.
 */
using Newtonsoft.Json.Linq;
using Platform.Host;
using Platform.Runtime;
using Platform.Store;

namespace QKg.Tests;

/// <summary>Resets the static account, panel and host state around each test and captures sends and console lines.</summary>
public abstract class AccountsTestBase : IDisposable
{
    /// <summary>
    /// As a field initializer this starts capturing before the constructor body runs, so lines
    /// written during the reset are caught as well.
    /// </summary>
    private readonly CapturedConsole m_Console = new();

    internal FakeAndroidHost Host { get; } = new();

    internal List<(string Label, int NetID, JObject Body)> Sent { get; } = new();

    internal List<(string Label, string Path, string Json)> HttpSent { get; } = new();

    internal IReadOnlyList<(LogKind Kind, string Text)> Console => m_Console.Lines;

    protected AccountsTestBase()
    {
        MainThread.Bind();
        AndroidHost.ClearCallbacks();
        AndroidHost.Current = Host;
        AndroidHelper.Forget();
        AccountNet.Sender = (label, id, data) =>
        {
            // The id is added before the body is copied, so a recorded body ends with its "ID".
            // Parsing the text makes the record independent of later changes to data, and the lock
            // lets several threads append.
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
        m_Console.Dispose();
        AndroidHost.ClearCallbacks();
        // Later tests find the desktop host and a factory that makes no pay task, not this test's
        // fakes.
        AndroidHost.Current = new DesktopHost();
        AndroidHelper.Forget();
        AccountNet.Reset();
        PayTaskFactory.Create = _ => null;
        UIPopwindWaiting.ClearTimeOut();
        PurchaseManager.ResetStatics();
        GC.SuppressFinalize(this);
    }

    internal IEnumerable<string> ConsoleTexts => m_Console.Texts;

    internal static NetReceiveData Message(string json) => new(json);
}
