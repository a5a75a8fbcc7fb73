/*
 * Holds the state and entry points that the update steps share, and moves from step to step
 * through callbacks instead of waiting. Initialize stores the callbacks, resets the counters and
 * starts the control download; a step that succeeds starts the next. Tick has to be called
 * repeatedly, because requeuing failed files and noticing the end of the download set happen
 * there. Redownload gives the single-file steps their delayed retries. Exit drops the initializer,
 * the callbacks it was given and the cached texts, after which Initialize can run again.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The hot update's sequence: control, verify and version files, the comparison with the cache scan, the resource
/// download set and the package offer. Every text it logs begins with its class name; failures are log lines and
/// callbacks, never raised.
/// </summary>
public static partial class UpgradeManager
{
    public delegate void UpgradeFinished();
    public delegate void UpgradeFailure(string info);
    public delegate void ShowUpgradePack(string url);
    public delegate void PackFinished(string packPath);
    public delegate void AuditOnOff();

    public const char LINE_SEPARATOR = '\n';
    public const char DETAIL_SEPARATOR = ',';
    public const int REDOWNLOAD_LIMIT = 3;
    public const int FAILURE_LIMIT = 10;
    public const uint REDOWNLOAD_DELAY_MS = 2000;
    public const string VERIFY_FILENAME = "Android_Verify.bytes";
    public const string VERSION_FILENAME = "Android_Version.txt";

    static UpgradeManager() => StaticResets.Join(typeof(UpgradeManager), ResetForTests);

    private static bool ms_TickFailure = true;
    /// <summary>
    /// Files of the set still to be saved: -1 means no set, 0 a complete one, which the next Tick
    /// acts on.
    /// </summary>
    private static int ms_UpdateCount = -1;
    /// <summary>
    /// Serves two limits: the single-file steps count retries up to REDOWNLOAD_LIMIT, the update
    /// set counts failed retries against FAILURE_LIMIT. Clear and each successful single-file
    /// download set it to 0, so one use does not eat into the next.
    /// </summary>
    private static int ms_RedownloadCount;
    /// <summary>
    /// Bytes already saved plus those of the running download, never more than ms_TotalSize when
    /// the progress callback sets it.
    /// </summary>
    private static long ms_CurrentSize;
    private static long ms_SavedSize;
    private static long ms_TotalSize;
    private static UpgradeInitializer? ms_Initializer;
    private static UpgradeFailure? ms_Failure;
    private static UpgradeFinished? ms_Finished;
    private static ShowUpgradePack? ms_PackShowUrl;
    private static PackFinished? ms_PackFinished;
    private static AuditOnOff? ms_AuditOnFunc;
    private static AuditOnOff? ms_AuditOffFunc;
    private static TaskHandle? ms_LocalCoroutine;
    private static TaskHandle? ms_ServerCoroutine;
    /// <summary>
    /// Filled before a comparison task starts, from the server or from the cached file;
    /// SaveVersionCache writes it and sets it to null.
    /// </summary>
    private static string? ms_VersionCache;
    /// <summary>
    /// Verify text from the server that is not yet on disk; while it is null, SaveVerifyCache
    /// leaves the cached file as it is.
    /// </summary>
    private static string? ms_VerifyCache;
    private static string? ms_PackUrlCache;
    private static string ms_PackVersion = "";
    private static readonly string ms_UpgradeUrlName = "UpgradeUrl";
    private static readonly string ms_ControlUrlName = "UpgradeControlUrl";
    /// <summary>
    /// Guards ms_FailureFiles and is also handed to FailedDownloads.Requeue, so new uses of the
    /// list need the same lock.
    /// </summary>
    private static readonly object ms_Locker = new();
    private static readonly List<string> ms_FailureFiles = new();
    /// <summary>
    /// File name to download address. Requeuing works from it too, so entries have to stay until
    /// the set is done.
    /// </summary>
    private static readonly Dictionary<string, string> ms_UpdateFiles = new(StringComparer.Ordinal);

    public static bool IsInitialized => ms_Initializer != null;
    public static int RedownloadCount => ms_RedownloadCount;
    public static int UpdateCount => ms_UpdateCount;
    public static bool TickFailureEnabled => ms_TickFailure;
    public static long SavedSize => ms_SavedSize;
    public static string? PackUrl => ms_PackUrlCache;

    public static void Initialize(UpgradeInitializer initializer, UpgradeFinished? finished, HttpDownloader.DownloadProgress? progress,
        UpgradeFailure? failure, ShowUpgradePack? showPackUrl, PackFinished? packFinished)
    {
        // A second call is ignored together with its callbacks until Exit has set the field to
        // null.
        if (ms_Initializer != null) return;
        ms_Initializer = initializer;
        ms_Finished = finished;
        ms_Failure = failure;
        ms_PackShowUrl = showPackUrl;
        ms_PackFinished = packFinished;
        Clear();
        RegisterUpgradeProgress(progress == null ? null : (current, total) =>
        {
            // Adds what earlier files have saved: 600 saved and 300 running out of 800 give 800,
            // not 900. The caller's callback still gets the downloader's own figures.
            ms_CurrentSize = Math.Min(current + ms_SavedSize, ms_TotalSize);
            progress(current, total);
        });
        DownloadControlFile();
    }

    public static void Exit()
    {
        CodePatchManager.Exit();
        UpgradeParameterManager.Exit();
        CompareOff();
        RegisterUpgradeProgress(null);
        Clear();
        ms_Initializer = null;
        ms_Failure = null;
        ms_Finished = null;
        ms_PackShowUrl = null;
        ms_PackFinished = null;
        ms_VersionCache = null;
        ms_VerifyCache = null;
        ms_PackUrlCache = null;
        ms_PackVersion = "";
    }

    /// <summary>The per-frame pass: the failure limit, re-queuing of failed files, the end of the download set.</summary>
    public static void Tick()
    {
        // Runs first, so that passing the limit already stops the requeuing in this same pass.
        CheckFailureLimit();
        if (ms_TickFailure) RequeueFailures();
        // Runs last, because finishing clears the file set and the list of failed names.
        CheckUpgradeFinished();
    }

    public static void Clear()
    {
        ms_RedownloadCount = 0;
        // Not 0, which the next Tick would take for a finished download set.
        ms_UpdateCount = -1;
        ResetUpgradeSize();
        ms_TickFailure = true;
        ms_UpdateFiles.Clear();
        ms_UpdateChecks.Clear();
        lock (ms_Locker) ms_FailureFiles.Clear();
    }

    public static void ReUpgrade()
    {
        if (ms_Initializer == null) return;
        LogManager.Info("UpgradeManager reUpgrade: " + ((float)Time.RealtimeSinceStartup).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Goes straight to HttpDownloader, without the wrapper through which Initialize keeps
    /// ms_CurrentSize up to date.
    /// </summary>
    public static void RegisterUpgradeProgress(HttpDownloader.DownloadProgress? progress) => HttpDownloader.RegisterDownloadProgress(progress);
    public static void RegisterUpgradeFinished(UpgradeFinished? finished) => ms_Finished = finished;
    public static void RegisterUpgradeFailure(UpgradeFailure? failure) => ms_Failure = failure;
    public static void RegisterShowPackUrl(ShowUpgradePack? show) => ms_PackShowUrl = show;
    public static void RegisterPackFinished(PackFinished? finished) => ms_PackFinished = finished;

    public static void RegisterAuditCallback(AuditOnOff? auditOn, AuditOnOff? auditOff)
    {
        ms_AuditOnFunc = auditOn;
        ms_AuditOffFunc = auditOff;
    }

    public static long GetCurrentUpgradeSize() => ms_CurrentSize;
    public static long GetTotalUpgradeSize() => ms_TotalSize;
    /// <summary>
    /// The test keeps an unset total from giving 0 / 0, which is NaN for floats; 250 of 1000 bytes
    /// give 0.25.
    /// </summary>
    public static float GetRealUpgradeProgress() => ms_TotalSize > 0 ? (float)ms_CurrentSize / ms_TotalSize : 0f;

    public static void DeleteOldVersionFiles()
    {
        foreach (string name in new[] { SystemSwitch.GetSwitchFilename(), "GuideProgress.txt" })
        {
            string path = SystemConfig.CacheFolder + name;
            LogManager.Info("UpgradeManager delete old version file:" + path);
            FileUtils.DeleteFile(path);
        }
    }

    public static void ShowFailureInfo(string info)
    {
        LogManager.Error(info, true);
        // An exception from the callback is logged and swallowed, because callers go on after this
        // report, often to schedule a retry.
        try { ms_Failure?.Invoke(info); }
        catch (Exception e) { LogManager.Except(e, "UpgradeManager failure callback failure"); }
    }

    public static UpgradeMode ConvertUpgradeMode(string? text) => SystemSwitch.ConvertUpgradeMode(text);

    public static string ConvertUpgradeMode(UpgradeMode mode) => SystemSwitch.ConvertUpgradeMode(mode);

    /// <summary>The key of the mode's line in the built-in base-address texts.</summary>
    public static string ModeUrlKey(UpgradeMode mode) => mode switch
    {
        UpgradeMode.Program => "-ProgramAndroid:",
        UpgradeMode.Test => "-TestAndroid:",
        UpgradeMode.Middle => "-MiddleAndroid:",
        UpgradeMode.Online => "-Android:",
        _ => "",
    };

    /// <summary>
    /// The first non-empty value of the lines of a built-in base-address text that start with the key; "" when
    /// none. With <paramref name="slash"/> a '/' is added when missing.
    /// </summary>
    public static string ReadUrlLine(string text, string key, bool slash)
    {
        // ModeUrlKey gives an empty key for an unknown mode. Such a key would match every line
        // below and make Replace throw.
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(key)) return "";
        foreach (string line in text.Split(LINE_SEPARATOR))
        {
            if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
            string value = StringConverter.ClearEndRN(line.Replace(key, ""));
            // An empty value does not end the search: with "-Android:" followed by "-Android:base"
            // the second line counts, giving "base", or "base/" when a slash is asked for.
            if (value.Length == 0) continue;
            return slash && !value.EndsWith('/') ? value + "/" : value;
        }
        return "";
    }

    /// <summary>The current mode's line of the named built-in text.</summary>
    public static string ReadModeUrl(string textName, bool slash) =>
        ReadUrlLine(ResourceManager.FindResourcesConfigFile(textName), ModeUrlKey(SystemSwitch.UpgradeMode), slash);

    /// <summary>
    /// The first three failures in a row each schedule the retry after 2000 ms; the fourth hands it
    /// to UpgradeInitializer.NotReachable instead. The count is not reset here, so later failures
    /// go there directly until a download succeeds or Clear runs.
    /// </summary>
    private static void Redownload(string kind, Action retry)
    {
        if (ms_RedownloadCount < REDOWNLOAD_LIMIT)
        {
            ms_RedownloadCount++;
            LogManager.Warning("UpgradeManager redownload " + kind + " file count( " + ms_RedownloadCount + " )");
            TimerManager.AddTimer(REDOWNLOAD_DELAY_MS, retry, 0, 0, false);
            return;
        }
        LogManager.Error("UpgradeManager failed to download " + kind + " file limit( " + REDOWNLOAD_LIMIT + " )");
        UpgradeInitializer.NotReachable(retry);
    }

    /// <summary>
    /// Differs from Exit in dropping the audit callbacks too, and in making no calls to
    /// CodePatchManager, UpgradeParameterManager or the progress registration.
    /// </summary>
    private static void ResetForTests()
    {
        CompareOff();
        Clear();
        ms_Initializer = null;
        ms_Failure = null;
        ms_Finished = null;
        ms_PackShowUrl = null;
        ms_PackFinished = null;
        ms_AuditOnFunc = null;
        ms_AuditOffFunc = null;
        ms_VersionCache = null;
        ms_VerifyCache = null;
        ms_PackUrlCache = null;
        ms_PackVersion = "";
    }
}
