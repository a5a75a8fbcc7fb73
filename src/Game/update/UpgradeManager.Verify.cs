/*
 * Finds out whether the cached version text is still current and starts the matching comparison
 * task. The verify text is fetched first; if its first two fields equal those of the cached copy,
 * CompareLocalCache works from the cached version text. Otherwise the version file is downloaded,
 * and CompareVersion starts the server comparison, or the local one when no version text was
 * cached. Texts wait in ms_VerifyCache and ms_VersionCache until SaveVerifyCache and
 * SaveVersionCache write them to the cache folder.
 */
using Platform.Web;

namespace QKg;

public static partial class UpgradeManager
{
    public static string GetVerifyFilename() => VERIFY_FILENAME;
    public static string GetVersionFilename() => VERSION_FILENAME;

    private static string GetUpgradeUrl()
    {
        // Follows the current mode, so the control step must have switched it before this is read.
        string url = ReadModeUrl(ms_UpgradeUrlName, true);
        if (url.Length == 0) LogManager.Error("UpgradeManager get upgrade url is null: " + SystemSwitch.UpgradeMode);
        return url;
    }

    public static string GetVerifyUpgradeUrl()
    {
        string url = GetUpgradeUrl();
        return url.Length == 0 ? "" : url + VERIFY_FILENAME;
    }

    public static string GetVersionUpgradeUrl()
    {
        string url = GetUpgradeUrl();
        return url.Length == 0 ? "" : url + VERSION_FILENAME;
    }

    public static void DownloadVerifyFile()
    {
        // A text left from an earlier check must not be saved as the answer to this one.
        ms_VerifyCache = null;
        string url = GetVerifyUpgradeUrl();
        if (url.Length == 0)
        {
            ShowFailureInfo("UpgradeManager can't find the verify file download url!");
            return;
        }
        HttpDownloader.Download(url, DownloadVerifyFinished, DownloadVerifyFailure, false);
        LogManager.Debug("UpgradeManager start the download verify file: " + url);
    }

    private static void DownloadVerifyFinished(WebRequest request)
    {
        string text = request.Text;
        if (text.Length == 0)
        {
            ShowFailureInfo("UpgradeManager download verify file is empty!");
            RedownloadVerifyFile();
            return;
        }
        LogManager.Info("UpgradeManager download verify file finished( " + text + " )");
        ms_RedownloadCount = 0;
        CompareVerify(text);
    }

    private static void DownloadVerifyFailure(string info)
    {
        ShowFailureInfo("UpgradeManager download verify file failure: " + info);
        RedownloadVerifyFile();
    }

    public static void RedownloadVerifyFile() => Redownload("verify", DownloadVerifyFile);

    /// <summary>
    /// Compares the first two comma-separated fields and ignores the rest: "7,ab,x" and "7,ab,y"
    /// count as equal, "7,ab" and "8,ab" do not. A missing or empty cached copy counts as changed.
    /// </summary>
    public static void CompareVerify(string serverVerify)
    {
        string? local = GetLocalVerifyContent();
        if (!string.IsNullOrEmpty(local))
        {
            string[] l = local.Split(DETAIL_SEPARATOR);
            string[] s = serverVerify.Split(DETAIL_SEPARATOR);
            if (l.Length < 2 || s.Length < 2)
            {
                // This report does not stop the update; the version file is still fetched, so the
                // failure callback must not be taken as the end of the run.
                ShowFailureInfo("UpgradeManager compare verify file detial length is not enough!");
                // A malformed cached copy is replaced by a well-formed server text.
                if (s.Length >= 2) ms_VerifyCache = serverVerify;
                DownloadVersionFile();
                return;
            }
            if (l[0] == s[0] && l[1] == s[1])
            {
                // ms_VerifyCache is not filled here, because the file on disk already holds the
                // same two fields.
                CompareLocalCache();
                return;
            }
        }
        ms_VerifyCache = serverVerify;
        DownloadVersionFile();
    }

    /// <summary>
    /// Gives null both for a missing and for an unreadable file. The comparisons treat null like an
    /// empty text, so either case leads to a fresh download.
    /// </summary>
    private static string? ReadCache(string name)
    {
        string path = SystemConfig.CacheFolder + name;
        if (!File.Exists(path)) return null;
        return FileUtils.TryLoadFile(path, out string text) ? text : null;
    }

    public static string? GetLocalVerifyContent() => ReadCache(VERIFY_FILENAME);

    public static string? GetLocalVersionContent() => ReadCache(VERSION_FILENAME);

    public static void SaveVerifyCache()
    {
        if (string.IsNullOrEmpty(ms_VerifyCache)) return;
        FileUtils.SaveFile(SystemConfig.CacheFolder + VERIFY_FILENAME, ms_VerifyCache);
        // With the field empty, a repeated call writes nothing.
        ms_VerifyCache = null;
    }

    public static void SaveVersionCache()
    {
        if (string.IsNullOrEmpty(ms_VersionCache)) return;
        FileUtils.SaveFile(SystemConfig.CacheFolder + VERSION_FILENAME, ms_VersionCache);
        ms_VersionCache = null;
    }

    public static void CompareLocalCache()
    {
        string? local = GetLocalVersionContent();
        if (string.IsNullOrEmpty(local))
        {
            // The verify copy can match while the version file is gone, so the version text is
            // then fetched after all.
            DownloadVersionFile();
            return;
        }
        ms_VersionCache = local;
        // Without an initializer no task is started and the handle becomes null.
        ms_LocalCoroutine = ms_Initializer?.StartTask(CompareLocalCacheImpl());
    }

    /// <summary>
    /// True says that the download was started; its outcome arrives later through the two
    /// callbacks.
    /// </summary>
    public static bool DownloadVersionFile()
    {
        string url = GetVersionUpgradeUrl();
        if (url.Length == 0)
        {
            ShowFailureInfo("UpgradeManager can't find the version file download url!");
            return false;
        }
        HttpDownloader.Download(url, DownloadVersionFinished, DownloadVersionFailure, false);
        LogManager.Info("UpgradeManager start the download version file: " + url);
        return true;
    }

    private static void DownloadVersionFinished(WebRequest request)
    {
        string text = request.Text;
        if (text.Length == 0)
        {
            ShowFailureInfo("UpgradeManager download version file is empty!");
            RedownloadVersionFile();
            return;
        }
        LogManager.Info("UpgradeManager download version file finished length( " + text.Length + " )");
        ms_RedownloadCount = 0;
        CompareVersion(text);
    }

    private static void DownloadVersionFailure(string info)
    {
        ShowFailureInfo("UpgradeManager download version file failure: " + info);
        RedownloadVersionFile();
    }

    /// <summary>
    /// The lambda drops the returned bool, since Redownload takes an Action.
    /// </summary>
    public static void RedownloadVersionFile() => Redownload("version", () => DownloadVersionFile());

    public static void CompareVersion(string serverVersion)
    {
        string? local = GetLocalVersionContent();
        if (string.IsNullOrEmpty(local))
        {
            ms_VersionCache = serverVersion;
            SaveVersionCache();
            // SaveVersionCache has just set the field to null. It is filled again so that the
            // local comparison starts with it set, as it does from CompareLocalCache.
            ms_VersionCache = serverVersion;
            ms_LocalCoroutine = ms_Initializer?.StartTask(CompareLocalCacheImpl());
            return;
        }
        // The server text stays in memory and the cached file is not overwritten here; the old
        // text goes to the task as its argument, so both versions are at hand.
        ms_VersionCache = serverVersion;
        ms_ServerCoroutine = ms_Initializer?.StartTask(CompareServerVersionImpl(local));
    }
}
