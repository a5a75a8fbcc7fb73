/*
 * Downloads the files listed in ms_UpdateFiles, checks each body against ms_UpdateChecks and
 * writes it into the cache folder. A saved file lowers ms_UpdateCount; a failed, refused or
 * unsaved one puts its name into ms_FailureFiles. The repeated Tick queues those names again,
 * pauses this after too many failed retries and ends the run when the count reaches zero. The
 * dictionaries and the count therefore have to be filled before DownloadUpdateFiles is called.
 */
using System.Security.Cryptography;
using System.Text;
using Platform.Web;

namespace QKg;

public static partial class UpgradeManager
{
    /// <summary>What a downloaded file must be: its size, the MD5 of a plain file, the bundle hash a manifest names.</summary>
    private readonly record struct UpdateCheck(int Size, string? Md5, string? BundleHash);

    /// <summary>
    /// Uses the same case-sensitive file names as ms_UpdateFiles. A null Md5 or BundleHash skips
    /// that comparison; the size is compared for every entry.
    /// </summary>
    private static readonly Dictionary<string, UpdateCheck> ms_UpdateChecks = new(StringComparer.Ordinal);

    public static void DownloadUpdateFiles()
    {
        // A name left from an earlier pass would otherwise be queued a second time by the next
        // Tick.
        lock (ms_Locker) ms_FailureFiles.Clear();
        foreach (var pair in ms_UpdateFiles) QueueUpdateFile(pair.Key, pair.Value, anew: false);
    }

    private static void QueueUpdateFile(string name, string url, bool anew)
    {
        // Both callbacks capture the flag, so a failure knows whether it belongs to a first try or
        // to a requeued one.
        HttpDownloader.QueueDownload(url, request => UpdateFileFinished(name, request, anew), info => UpdateFileFailure(name, info, anew), true);
    }

    private static void UpdateFileFinished(string name, WebRequest request, bool anew)
    {
        string prefix = anew ? "UpgradeManager anew download update file" : "UpgradeManager download update file";
        byte[] bytes = request.Body;
        if (bytes.Length == 0)
        {
            ShowFailureInfo(prefix + " is empty!");
            AddFailure(name, anew);
            return;
        }
        LogManager.FormatInfo(prefix + "( {0} ) finished length={1}", name, bytes.Length);
        string? refused = CheckUpdateFile(name, bytes);
        if (refused != null)
        {
            ShowFailureInfo(prefix + "( " + name + " ) is refused: " + refused);
            AddFailure(name, anew);
            return;
        }
        if (!SaveUpdateFile(name, bytes))
        {
            ShowFailureInfo(prefix + "( " + name + " ) save failure");
            AddFailure(name, anew);
        }
    }

    private static void UpdateFileFailure(string name, string info, bool anew)
    {
        string prefix = anew ? "UpgradeManager anew download update file( " : "UpgradeManager download update file( ";
        ShowFailureInfo(prefix + name + " ) failure: " + info);
        AddFailure(name, anew);
    }

    // Only the failures of a file's later tries count towards the limit; its first try may fail for free.
    private static void AddFailure(string name, bool anew)
    {
        if (anew) ms_RedownloadCount++;
        lock (ms_Locker) ms_FailureFiles.Add(name);
    }

    /// <summary>Why the bytes are not the listed file, or nothing when they are.</summary>
    private static string? CheckUpdateFile(string name, byte[] bytes)
    {
        // Null means accepted, so a name without an entry goes on to be saved with no comparison.
        if (!ms_UpdateChecks.TryGetValue(name, out UpdateCheck check)) return null;
        // The cheap length test comes first, so a truncated body is refused without being hashed.
        if (bytes.Length != check.Size) return "size " + bytes.Length + " is not " + check.Size;
        if (check.Md5 != null)
        {
            string md5 = Convert.ToHexString(MD5.HashData(bytes)).ToLowerInvariant();
            if (!string.Equals(md5, check.Md5, StringComparison.OrdinalIgnoreCase)) return "hash " + md5 + " is not " + check.Md5;
        }
        if (check.BundleHash != null)
        {
            // The body is read as manifest text here, and the comparison below is case-sensitive,
            // unlike the one for the MD5.
            string hash = ManifestHash(Encoding.UTF8.GetString(bytes));
            if (hash != check.BundleHash)
            {
                // A bundle is only trusted through its manifest; a wrong one must not stay beside it.
                FileUtils.DeleteFile(SystemConfig.CacheFolder + name);
                return "bundle hash " + (hash.Length == 0 ? "none" : hash) + " is not " + check.BundleHash;
            }
        }
        return null;
    }

    /// <summary>
    /// Takes the rest of the first line that starts with "Hash:", so "  Hash: 1a2b" gives "1a2b".
    /// Without such a line the result is empty, which the refusal text shows as "none".
    /// </summary>
    private static string ManifestHash(string text)
    {
        foreach (string raw in text.Trim().Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith("Hash:", StringComparison.Ordinal)) return line["Hash:".Length..].Trim();
        }
        return "";
    }

    /// <summary>Writes the file (through a temporary file) and counts it; false when it could not be written.</summary>
    public static bool SaveUpdateFile(string name, byte[] data)
    {
        // The name becomes part of a path, so it is tested before anything is written; a refusal
        // leaves count and sizes as they were.
        if (!VersionComparer.IsAcceptableFileName(name))
        {
            LogManager.Error("UpgradeManager update file name is refused: " + name);
            return false;
        }
        if (!FileUtils.SaveByteFile(SystemConfig.CacheFolder + name, data)) return false;
        // Lowered after a successful write, so a file that could not be written stays pending.
        // Call this once per listed file, since saving a name twice would lower the count twice.
        ms_UpdateCount -= 1;
        ms_SavedSize += data.Length;
        ShowProgressInfo();
        return true;
    }

    public static void ShowProgressInfo() => LogManager.FormatDebug("UpgradeManager is being updated( {0} --> {1} )", ms_TotalSize, ms_SavedSize);

    private static void RequeueFailures() =>
        FailedDownloads.Requeue(ms_Locker, ms_FailureFiles, ms_UpdateFiles, "UpgradeManager add download update file( {0} ) again...",
            static (name, url) => QueueUpdateFile(name, url, anew: true));

    public static void CheckFailureLimit()
    {
        // With a limit of 10 it is the eleventh failed retry that gets past this line. The failed
        // names stay in ms_FailureFiles during the pause and are queued again once TickFailureOn
        // has run.
        if (ms_RedownloadCount <= FAILURE_LIMIT) return;
        LogManager.Error("UpgradeManager redownload failure file limit( " + ms_RedownloadCount + " > " + FAILURE_LIMIT + " )");
        // Switched off before the callback is handed over; in the reverse order a callback that
        // ran at once would be undone.
        TickFailureOff();
        ms_RedownloadCount = 0;
        UpgradeInitializer.NotReachable(TickFailureOn);
    }

    public static void CheckUpgradeFinished()
    {
        // Exactly 0 means a finished set; -1 means that none is under way.
        if (ms_UpdateCount != 0) return;
        // Sets the count back to -1 first, so the next Tick does not finish the same set again.
        Clear();
        UpgradeFinishedImpl();
    }

    public static void TickFailureOn() => ms_TickFailure = true;

    public static void TickFailureOff() => ms_TickFailure = false;
}
