/*
 * Runs a one-way chain of callbacks: Start requests the version file, AB parses the reply and
 * fills the news list, and DownloadAB fetches one entry, whose reply re-enters StepTo for the
 * next. StepTo gates progress, while Final ends success and failure alike; both move the shared
 * step counter. Update only turns that counter and iNew into progress text for onText listeners.
 * Parsing, comparison and bundle writes are left to UpgradeFiles.
 */
using System.Globalization;
using Newtonsoft.Json;
using Platform.Runtime;

namespace YJ;

/// <summary>
/// The framework's bundle updater: compares the server's version file with the device's copy, deletes the bundles the
/// server dropped, downloads the new and changed ones one after another, and stores the server's copy only when all
/// have arrived, so a run that fails or is stopped half-way leaves the old copy to resume from.
/// </summary>
public partial class Upgrade : AppBehaviour
{
    public const string VERSION_FILE = "Version.txt";
    public const string BUNDLE_FOLDER = "AssetBundles";

    public enum StepEnum
    {
        Version = 0,
        Download = 1,
        OK = 2,
        Final = 3,
        /// <summary>
        /// Doubles as "not started" in Step, which otherwise accepts only a move of plus one, so
        /// the values must stay consecutive with this one last.
        /// </summary>
        Max = 4,
    }

    public event Action<string>? onText;

    public event Action? onOK;

    private List<string> news = new();
    /// <summary>
    /// Index into news of the bundle being fetched, and so also the number finished: with three to
    /// fetch, the text starts at 0/3 and reaching 3 ends the loop.
    /// </summary>
    private int iNew;
    private Version server = new();
    private Version local = new();
    private readonly Step step = new((int)StepEnum.Max);
    private string? lastText;

    public string url => config?["Upgrade.URL"] + "/" + config?["Platform"];

    public string dir => Application.PersistentDataPath + "/" + BUNDLE_FOLDER;

    public string versionPath => Application.PersistentDataPath + "/" + VERSION_FILE;

    /// <summary>The step the updater stands at; <see cref="StepEnum.Max"/> before it started.</summary>
    public StepEnum Now => (StepEnum)step.Get();

    protected override void Start() => StepTo(StepEnum.Version, false);

    protected override void Update()
    {
        if (step.Is((int)StepEnum.Download))
            Text(string.Format(CultureInfo.InvariantCulture, "下载中:资源文件({0}/{1})", iNew, news.Count));
        else if (step.Is((int)StepEnum.Version))
            Text("下载中:版本文件" + url);
    }

    /// <summary>
    /// A refused move does nothing. Version to Download is 0 to 1 and passes by itself; going on to
    /// the next bundle is 1 to 1, which only bJump lets through.
    /// </summary>
    private void StepTo(StepEnum to, bool bJump)
    {
        if (!step.To((int)to, bJump)) return;
        switch (to)
        {
            case StepEnum.Version:
                GetVersion(url + "/" + VERSION_FILE);
                break;
            case StepEnum.Download:
                if (iNew < news.Count) DownloadAB();
                else StepTo(StepEnum.OK, false);
                break;
            case StepEnum.OK:
                Final("更新完成");
                Store();
                break;
        }
    }

    private void GetVersion(string uri)
    {
        if (https is not { } downloads || config == null)
        {
            Debug.Error("Upgrade needs the application object and its download component on " + SceneObject.Name);
            Final("下载版本文件失败:" + uri);
            return;
        }
        downloads.Download(uri, request =>
        {
            // The reply can come after the component is destroyed; without this test it would
            // still delete and download files.
            if (!IsDestroyed) AB(request.Text);
        }, error =>
        {
            if (!IsDestroyed) Final("下载版本文件失败:" + uri + ": Error: " + error);
        });
    }

    private void AB(string s)
    {
        Debug.Print("Upgrade:AB " + s);
        if (UpgradeFiles.ParseServer<Version>(s, v => v.Bundles, out var error) is not { } parsed)
        {
            Debug.Warning("UIUpgrade:AB Json解析失败 " + s + "\n" + error);
            Final("版本文件解析失败");
            return;
        }
        server = parsed;
        // Without a usable copy every bundle counts as new.
        local = UpgradeFiles.ReadLocal<Version>(versionPath, out string localText) ?? new Version { MainVersion = server.MainVersion };
        Debug.Print("服务器版本:" + s);
        Debug.Print("本地版本:" + localText);

        // Must precede Compare, which already deletes files. A device without a readable copy took
        // the server's number above, so it passes.
        if (server.MainVersion != local.MainVersion)
        {
            Final("有重大更新，请到官网重新下载游戏");
            return;
        }
        news = UpgradeFiles.Compare(server.Bundles, local.Bundles, dir);
        iNew = 0;
        StepTo(StepEnum.Download, false);
    }

    private void DownloadAB()
    {
        string name = news[iNew];
        // GetVersion has already checked https on the only route that leads here.
        https!.Download(url + "/" + name, request =>
        {
            if (IsDestroyed) return;
            var bundle = server.Bundles[name];
            if (UpgradeFiles.WriteBundle(dir, name, request.Bytes, bundle.MD5) is { } error)
            {
                Final("下载AB失败:" + name + ": Error: " + error);
                return;
            }
            local.Bundles[name] = bundle;
            iNew++;
            StepTo(StepEnum.Download, true);
        }, error =>
        {
            if (!IsDestroyed) Final("下载AB失败:" + name + ": Error: " + error);
        });
    }

    // Only now does the device's copy change: every bundle it lists has arrived.
    private void Store()
    {
        // WriteJson logs a failure before raising it, so the catch only has to keep onOK from
        // firing.
        try { FileHelper.WriteJson(versionPath, server); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return;
        }
        onOK?.Invoke();
    }

    private void Final(string s)
    {
        Text(s);
        // Update sends no text at this step, so the closing message stays the last one.
        step.Jump((int)StepEnum.Final);
    }

    private void Text(string s)
    {
        // Update calls this every frame; listeners hear changes only, so a late subscriber waits
        // for the next one.
        if (s == lastText) return;
        onText?.Invoke(s);
        lastText = s;
    }
}
