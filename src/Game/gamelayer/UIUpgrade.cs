/*
 * Walks a step machine: fetch the version file, parse and compare it, download the listed bundles,
 * finish. Start enters the first step, Update polls the version request until it ends, and the
 * DownloadAB coroutine fetches one bundle at a time, re-entering the Download step through StepTo
 * after each success. The steps share request, news, iNew, server and local, so AB has to fill
 * them before Download runs. Success and failure both end in Final, whose message stays on the
 * panel.
 */
using System.Collections;
using System.Globalization;
using Newtonsoft.Json;
using Platform.Runtime;
using Platform.Web;
using YJ;

namespace QKFishing;

/// <summary>
/// The game layer's panel twin of the framework's bundle updater: the same comparison and one-by-one download over
/// the engine's web request from <see cref="Config.upgradeURL"/>, with its progress written to its text "txInfo".
/// </summary>
public class UIUpgrade : Behaviour
{
    public const string INFO_TEXT = "txInfo";

    public enum StepEnum
    {
        Version = 0,
        AB = 1,
        Download = 2,
        OK = 3,
        Final = 4,
        Max = 5,
    }

    /// <summary>The panel's version file: the framework's without the platform.</summary>
    public class Version
    {
        /// <summary>
        /// Json.NET refuses a text without MainVersion instead of reading it as 0.
        /// </summary>
        [JsonProperty(Required = Required.Always)]
        public int MainVersion;

        public int SubVersion;

        public OrderedDictionary<string, Upgrade.Version.Bundle> Bundles = new(StringComparer.Ordinal);
    }

    private WebRequest? request;
    private List<string> news = new();
    private int iNew;
    private Version server = new();
    private Version local = new();
    private readonly Step step = new((int)StepEnum.Max);

    public string url => Config.upgradeURL;

    public string dir => Application.PersistentDataPath + "/" + Upgrade.BUNDLE_FOLDER;

    public string versionPath => Application.PersistentDataPath + "/" + Upgrade.VERSION_FILE;

    public StepEnum Now => (StepEnum)step.Get();

    protected override void Start() => StepTo(StepEnum.Version, false);

    protected override void Update()
    {
        if (step.Is((int)StepEnum.Version))
        {
            WebClient.Poll();
            Text("下载中:版本文件");
            if (request is not { State: not WebRequestState.Running } done) return;
            if (ErrorText(done) is { } error) Final("错误:" + error);
            else StepTo(StepEnum.AB, false);
        }
        else if (step.Is((int)StepEnum.Download))
        {
            // iNew counts finished bundles, so with three to fetch the text runs 0/3, 1/3, 2/3.
            Text(string.Format(CultureInfo.InvariantCulture, "下载中:资源文件({0}/{1})", iNew, news.Count));
        }
    }

    // A panel closed half-way stops its download; nothing it fetched is kept, and the device's copy stays.
    protected override void OnDestroy() => request?.Abort();

    private void StepTo(StepEnum to, bool bJump)
    {
        if (!step.To((int)to, bJump)) return;
        switch (to)
        {
            case StepEnum.Version:
                request = Get(url + "/" + Upgrade.VERSION_FILE);
                break;
            case StepEnum.AB:
                AB(request!.Text);
                break;
            case StepEnum.Download:
                // Starts one download per visit; DownloadAB raises iNew and comes back here until
                // the list is used up. An empty list goes straight to OK.
                if (iNew < news.Count) StartTask(DownloadAB(news[iNew]));
                else StepTo(StepEnum.OK, false);
                break;
            case StepEnum.OK:
                Final("更新完成");
                // Reached only after the whole list succeeded, so a run that fails part-way does
                // not record the server's version as installed.
                FileHelper.Write(versionPath, server);
                break;
        }
    }

    private static WebRequest Get(string address)
    {
        var uri = WebRequest.ParseAddress(address);
        // An address that does not parse still yields a request, so callers learn of the failure
        // from its state and need no null check.
        var get = uri == null ? WebRequest.Invalid(address, static _ => { }) : new WebRequest(uri, false, static _ => { });
        get.Send();
        return get;
    }

    private void AB(string s)
    {
        Debug.Print("UIUpgrade:AB");
        if (UpgradeFiles.ParseServer<Version>(s, v => v.Bundles, out var error) is not { } parsed)
        {
            string shown = s.Length > 1 ? s.Substring(1, System.Math.Min(20, s.Length - 1)) : "";
            Debug.Warning("UIUpgrade:AB Json解析失败 " + shown + "\n" + error);
            Final("版本文件解析失败");
            return;
        }
        server = parsed;
        // With no local version read, the new one borrows the server's MainVersion to pass the
        // check below, and its empty bundle list leaves nothing recorded as installed.
        local = UpgradeFiles.ReadLocal<Version>(versionPath, out _) ?? new Version { MainVersion = server.MainVersion };

        if (server.MainVersion != local.MainVersion)
        {
            Final("有重大更新，请到官网重新下载游戏");
            return;
        }
        news = UpgradeFiles.Compare(server.Bundles, local.Bundles, dir);
        iNew = 0;
        StepTo(StepEnum.Download, false);
    }

    private IEnumerator DownloadAB(string name)
    {
        request = Get(url + "/" + name);
        while (request.State == WebRequestState.Running)
        {
            WebClient.Poll();
            yield return null;
        }
        var bundle = server.Bundles[name];
        // The body is written only if the request itself succeeded, because ?? skips WriteBundle
        // once ErrorText gives a message; null from both means the bundle is in place.
        string? error = ErrorText(request) ?? UpgradeFiles.WriteBundle(dir, name, request.Body, bundle.MD5);
        if (error != null)
        {
            Final("下载AB失败:" + name + ": Error: " + error);
            yield break;
        }
        local.Bundles[name] = bundle;
        iNew++;
        // The step is already Download here, so this asks for a jump; iNew must be raised first or
        // the same bundle would be fetched again.
        StepTo(StepEnum.Download, true);
    }

    /// <summary>What went wrong with an ended request, as the engine's request names it; none for a success.</summary>
    private static string? ErrorText(WebRequest r) => r.State switch
    {
        WebRequestState.Finished when r.IsSuccessStatus => null,
        WebRequestState.Finished => "HTTP/1.1 " + r.StatusCode.ToString(CultureInfo.InvariantCulture) + " " + r.StatusMessage,
        WebRequestState.Error => r.Exception?.Message ?? "Unknown Error",
        WebRequestState.Aborted => "Request aborted",
        _ => "Request timeout",
    };

    private void Final(string s)
    {
        Text(s);
        step.Jump((int)StepEnum.Final);
    }

    private void Text(string s) => C(INFO_TEXT)?.Text(s);
}
