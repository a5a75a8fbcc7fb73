/*
 * Starts the update run by asking a server which mode this client has to run in. The address is
 * the online line of a built-in text plus a file name made from channel tag, built-in mode and
 * installed version. The answer is converted to a mode, which is switched to and saved before
 * DownloadVerifyFile takes over. An empty or failed download goes through the shared Redownload,
 * while a missing address ends the sequence here with a failure report.
 */
using Platform.Runtime;
using Platform.Web;

namespace QKg;

public static partial class UpgradeManager
{
    public static string GetControlUrlFilename() => ms_ControlUrlName + ".txt";
    public static string GetUpgradeUrlFilename() => ms_UpgradeUrlName + ".txt";

    /// <summary>"Android_" + channel tag + the built-in mode's word + the installed version.</summary>
    public static string GetControlFilename() =>
        "Android_" + ChannelConfig.GetChannelControlTag() + ConvertUpgradeMode(SystemSwitch.GetOriginalUpgradeMode()) + Application.Version;

    /// <summary>The built-in control address (its online line, with a closing '/'), or "" without one; logs nothing.</summary>
    public static string BuiltInControlUrl() =>
        ReadUrlLine(ResourceManager.FindResourcesConfigFile(ms_ControlUrlName), ModeUrlKey(UpgradeMode.Online), true);

    private static string GetControlUrl()
    {
        string url = BuiltInControlUrl();
        // The mode is logged for information; the lookup itself uses the online key whatever the
        // current mode is.
        if (url.Length == 0) LogManager.Error("UpgradeManager get control url is null: " + SystemSwitch.UpgradeMode);
        return url;
    }

    public static string GetControlUpgradeUrl()
    {
        string url = GetControlUrl();
        return url.Length == 0 ? "" : url + GetControlFilename();
    }

    public static void DownloadControlFile()
    {
        string url = GetControlUpgradeUrl();
        if (url.Length == 0)
        {
            ShowFailureInfo("UpgradeManager can't find the control file download url!");
            return;
        }
        HttpDownloader.Download(url, DownloadControlFinished, DownloadControlFailure, false);
        LogManager.Debug("UpgradeManager start the download control file: " + url);
    }

    private static void DownloadControlFinished(WebRequest request)
    {
        string text = request.Text;
        if (text.Length == 0)
        {
            ShowFailureInfo("UpgradeManager download control file is empty!");
            RedownloadControlFile();
            return;
        }
        LogManager.Info("UpgradeManager download control file finished( " + text + " )");
        // The counter is shared with the later steps, so this gives the verify download its own
        // three retries.
        ms_RedownloadCount = 0;
        // Has to come before DownloadVerifyFile, which picks its base address by
        // SystemSwitch.UpgradeMode; otherwise the previous mode's server would be asked.
        SystemSwitch.SwitchUpgradeMode(ConvertUpgradeMode(text));
        SystemSwitch.SaveSwitch();
        DownloadVerifyFile();
    }

    private static void DownloadControlFailure(string info)
    {
        ShowFailureInfo("UpgradeManager download control file failure: " + info);
        RedownloadControlFile();
    }

    public static void RedownloadControlFile() => Redownload("control", DownloadControlFile);
}
