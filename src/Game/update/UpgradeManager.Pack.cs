/*
 * Handles the update that needs a new application package instead of single files.
 * ApplyUpgradePackData finds the address for this application, deletes the local version files and
 * remembers address and version. Depending on SystemSwitch.AutoUpgradePack it then starts the
 * download or passes the address to the show callback. A finished download is written to the pack
 * folder, and its path goes to ms_PackFinished.
 */
using Platform.Web;

namespace QKg;

public static partial class UpgradeManager
{
    public static string GetPackFolder() => SystemConfig.CacheFolder + "Pack/";

    /// <summary>"Android_Pack_" + the server's client version + ".apk"; a version of any other form than digits and dots names no file.</summary>
    public static string GetPackFilename() =>
        VersionComparer.IsPlainVersion(ms_PackVersion) ? "Android_Pack_" + ms_PackVersion + ".apk" : "Android_Pack.apk";

    public static void ApplyUpgradePackData(VersionComparer.VersionData data)
    {
        // Looked up first: without an address for this application nothing may be deleted.
        string id = NetDevice.ApplicationIdentifier;
        if (!data.FindPackUrl(id, out string? url) || string.IsNullOrEmpty(url))
        {
            ShowFailureInfo("UpgradeManager can't find the android pack file download url: " + id);
            return;
        }
        LocalCacheManager.DeleteVersionRelationFiles();
        ms_Initializer?.MultiProgressMode();
        // GetPackFilename reads this when the download is saved, so it has to be set before the
        // download starts: "1.2.3" gives "Android_Pack_1.2.3.apk".
        ms_PackVersion = data.clientVersion;
        // Retries take the address from here, and so does a DownloadPackFile call made later,
        // after the show callback has offered the package.
        ms_PackUrlCache = url;
        if (SystemSwitch.AutoUpgradePack)
        {
            LogManager.FormatInfo("UpgradeManager start the download {0} android pack file: {1}", id, url);
            DownloadPackFile();
            return;
        }
        try { ms_PackShowUrl?.Invoke(url); }
        catch (Exception e) { LogManager.Except(e, "UpgradeManager show pack url failure"); }
    }

    public static void DownloadPackFile()
    {
        if (string.IsNullOrEmpty(ms_PackUrlCache))
        {
            ShowFailureInfo("UpgradeManager can't find the pack file download url!");
            return;
        }
        HttpDownloader.Download(ms_PackUrlCache, DownloadPackFinished, DownloadPackFailure, false);
        LogManager.Info("UpgradeManager start the download pack file: " + ms_PackUrlCache);
    }

    private static void DownloadPackFinished(WebRequest request)
    {
        byte[] bytes = request.Body;
        if (bytes.Length == 0)
        {
            ShowFailureInfo("UpgradeManager download pack file is empty!");
            RedownloadPackFile();
            return;
        }
        LogManager.Info("UpgradeManager download pack file finished length( " + bytes.Length + " )");
        // Resets the retries before saving, since the download itself has succeeded whatever
        // happens to the write.
        ms_RedownloadCount = 0;
        SavePackFile(bytes);
    }

    private static void DownloadPackFailure(string info)
    {
        ShowFailureInfo("UpgradeManager download pack file failure: " + info);
        RedownloadPackFile();
    }

    public static void RedownloadPackFile() => Redownload("pack", DownloadPackFile);

    public static void SavePackFile(byte[] data)
    {
        string folder = GetPackFolder();
        FileUtils.InitDirectory(folder);
        string path = folder + GetPackFilename();
        if (!FileUtils.SaveByteFile(path, data))
        {
            // A write failure ends the sequence here: no new download is scheduled and the
            // finished callback is not called.
            ShowFailureInfo("UpgradeManager save pack file failure: " + path);
            return;
        }
        // An exception from the callback is logged and stops here, so it does not reach the
        // downloader that called DownloadPackFinished.
        try { ms_PackFinished?.Invoke(path); }
        catch (Exception e) { LogManager.Except(e, "UpgradeManager pack finished callback failure"); }
    }
}
