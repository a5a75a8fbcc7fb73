/*
 * Runs a countdown of table downloads. Initialize builds a name-to-URL map and queues its entries;
 * ms_FileCount holds how many are still to be saved, and only a successful save lowers it. Tick
 * has to be called repeatedly: it requeues failures once the delay is over, pauses when too many
 * have built up, and ends the stage when the count reaches zero. The finished callback then lets
 * UpgradeInitializer add the staged start-up. With no URL or no usable names, that callback runs
 * inside Initialize itself.
 */
using Platform.Runtime;
using Platform.Web;

namespace QKg;

/// <summary>
/// The second update stage: every table of the built-in list "UpgradeJsonFiles" is fetched and saved under
/// "Json/"; failed tables are queued again after a delay, and too many failures wait behind the not-reachable message.
/// </summary>
public static class UpgradeJsonManager
{
    public delegate void FillJsonFinished();

    public const int FAILURE_LIMIT = 10;
    public const double RETRY_DELAY_SECONDS = 2.0;

    /// <summary>
    /// Clear keeps the callback, because Tick calls Clear just before running it, so a full reset
    /// has to drop it separately.
    /// </summary>
    static UpgradeJsonManager() => StaticResets.Join(typeof(UpgradeJsonManager), static () =>
    {
        Clear();
        ms_FillFinished = null;
    });

    /// <summary>
    /// -1 means that no stage is running. UpgradeInitializer ticks this class even before
    /// Initialize is called, and a 0 here would end the stage at once.
    /// </summary>
    private static int ms_FileCount = -1;
    private static FillJsonFinished? ms_FillFinished;
    private static readonly string ms_UrlFilename = "UpgradeJsonUrl";
    private static readonly string ms_JsonFilename = "UpgradeJsonFiles";
    private static readonly object ms_Locker = new();
    private static readonly List<string> ms_FailureFiles = new();
    private static readonly Dictionary<string, string> ms_UpdateFiles = new(StringComparer.Ordinal);
    private static int ms_FailureCount;
    private static bool ms_Paused;
    /// <summary>
    /// One time is shared by all failed tables: each new failure moves it, so the retry waits two
    /// seconds after the latest one.
    /// </summary>
    private static double ms_RetryAt;

    public static int FileCount => ms_FileCount;
    public static int FailureCount => ms_FailureCount;
    public static bool Paused => ms_Paused;

    public static string GetUrlFilename() => ms_UrlFilename + ".txt";
    public static string GetJsonFilename() => ms_JsonFilename + ".txt";

    public static void RegisterFillFinishedCallback(FillJsonFinished? callback) => ms_FillFinished = callback;

    public static void Initialize(FillJsonFinished? finished, HttpDownloader.DownloadProgress? progress)
    {
        ms_FillFinished = finished;
        UpgradeManager.RegisterUpgradeProgress(progress);
        InitUpgradeFiles();
    }

    public static void Exit() => Clear();

    public static void Clear()
    {
        ms_FileCount = -1;
        ms_UpdateFiles.Clear();
        lock (ms_Locker) ms_FailureFiles.Clear();
        ms_FailureCount = 0;
        ms_Paused = false;
    }

    /// <summary>The table names of the list: trimmed, blank lines skipped.</summary>
    public static List<string> ReadTableNames(string text)
    {
        var names = new List<string>();
        foreach (string raw in (text ?? "").Split('\n'))
        {
            string name = raw.Trim();
            if (name.Length == 0) continue;
            // The name becomes part of the URL and of the save path, so separators, colons and a
            // leading dot are refused; only that entry is dropped.
            if (name.IndexOfAny(['/', '\\', ':']) >= 0 || name.StartsWith('.'))
            {
                LogManager.Error("UpgradeJsonManager json file name is refused: " + name);
                continue;
            }
            names.Add(name);
        }
        return names;
    }

    private static void InitUpgradeFiles()
    {
        ms_UpdateFiles.Clear();
        ms_FileCount = -1;
        string url = UpgradeManager.ReadModeUrl(ms_UrlFilename, true);
        if (url.Length == 0) LogManager.Error("UpgradeJsonManager get json upgrade url is null!!!");
        else
        {
            List<string> names = ReadTableNames(ResourceManager.FindResourcesConfigFile(ms_JsonFilename));
            // The base URL is joined as it is, with no slash added. A repeated name overwrites its
            // own entry, so five names with one repeat log srcCount=5 realCount=4, and
            // ms_FileCount starts at 4.
            foreach (string name in names) ms_UpdateFiles[name] = url + name + ".json";
            if (ms_UpdateFiles.Count > 0)
            {
                ms_FileCount = ms_UpdateFiles.Count;
                LogManager.FormatInfo("UpgradeJsonManager prepare update json file srcCount={0} realCount={1}", names.Count, ms_UpdateFiles.Count);
                DownloadJsonFiles();
                return;
            }
        }
        FillFinishedImpl();
    }

    private static void DownloadJsonFiles()
    {
        lock (ms_Locker) ms_FailureFiles.Clear();
        foreach (var pair in ms_UpdateFiles) Queue(pair.Key, pair.Value, anew: false);
    }

    private static void Queue(string name, string url, bool anew) =>
        HttpDownloader.QueueDownload(url, request => Finished(name, request, anew), info => Failure(name, info, anew), true);

    private static void Finished(string name, WebRequest request, bool anew)
    {
        string prefix = anew ? "UpgradeJsonManager anew download json file" : "UpgradeJsonManager download json file";
        string text = request.Text;
        if (text.Length == 0)
        {
            LogManager.Info(prefix + " is empty!");
            AddFailure(name);
            return;
        }
        LogManager.FormatInfo(prefix + "( {0} ) finished length={1}", name, text.Length);
        // The table "item" is fetched as "item.json" but saved as "Json/item", without the
        // extension. A failed save counts as a failed download, so the table is fetched again.
        if (!FileUtils.SaveFile(SystemConfig.CacheFolder + "Json/" + name, text))
        {
            LogManager.Info(prefix + "( " + name + " ) save failure");
            AddFailure(name);
            return;
        }
        ms_FileCount -= 1;
    }

    private static void Failure(string name, string info, bool anew)
    {
        LogManager.Info((anew ? "UpgradeJsonManager anew download json file( " : "UpgradeJsonManager download json file( ") + name + " ) failure: " + info);
        AddFailure(name);
    }

    private static void AddFailure(string name)
    {
        ms_FailureCount++;
        ms_RetryAt = Time.RealtimeSinceStartup + RETRY_DELAY_SECONDS;
        lock (ms_Locker) ms_FailureFiles.Add(name);
    }

    public static void Tick()
    {
        CheckFailureLimit();
        if (!ms_Paused && Time.RealtimeSinceStartup >= ms_RetryAt) RequeueFailures();
        if (ms_FileCount == 0)
        {
            Clear();
            FillFinishedImpl();
        }
    }

    private static void CheckFailureLimit()
    {
        // Ten failures are let through and an eleventh pauses; successes do not lower the count,
        // so it covers the whole stage. It restarts at zero for the next round. The pause is set
        // before the message is shown, so an action that runs at once is not overwritten. The
        // failed names stay listed meanwhile, and a later Tick requeues them.
        if (ms_FailureCount <= FAILURE_LIMIT) return;
        LogManager.Error("UpgradeJsonManager redownload failure file limit( " + ms_FailureCount + " > " + FAILURE_LIMIT + " )");
        ms_FailureCount = 0;
        ms_Paused = true;
        UpgradeInitializer.NotReachable(static () => ms_Paused = false);
    }

    private static void RequeueFailures() =>
        FailedDownloads.Requeue(ms_Locker, ms_FailureFiles, ms_UpdateFiles, "UpgradeJsonManager add download json file( {0} ) again...",
            static (name, url) => Queue(name, url, anew: true));

    private static void FillFinishedImpl()
    {
        LogManager.Info("UpgradeJsonManager fill json finished.");
        FillJsonFinished? finished = ms_FillFinished;
        // Dropped before the call, so a callback that registers a new one does not have it wiped
        // afterwards.
        ms_FillFinished = null;
        try { finished?.Invoke(); }
        catch (Exception e) { LogManager.Except(e, "UpgradeJsonManager finished callback failure"); }
    }
}
