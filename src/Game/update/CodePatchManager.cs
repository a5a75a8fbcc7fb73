/*
 * Brings the cached code patch up to date and loads it, as a chain of callbacks started by
 * Initialize. The verify file is downloaded first and CompareVerify sets its leading fields
 * against the cached copy: a match loads the patch on disk, anything else downloads a new one. A
 * downloaded patch is saved, then the verify text held in ms_VerifyCache, and only then does
 * LoadPatch run, because its integrity check reads the digest back from the saved verify file.
 * Failures are logged and end the chain.
 */
using System.Security.Cryptography;
using Platform.Host;
using Platform.Web;

namespace QKg;

/// <summary>
/// The code patch: a verify file decides whether the cached patch is current; a new patch is downloaded, stored
/// and handed to the platform's loader only when its SHA-256 matches the third field of the verify file.
/// Nothing here stops or delays the update.
/// </summary>
public static class CodePatchManager
{
    public const string PATCH_VERIFY_FILENAME = "Android_Patch.bytes";

    static CodePatchManager() => StaticResets.Join(typeof(CodePatchManager), static () => ms_VerifyCache = null);

    private static readonly string ms_UrlFilename = "UpgradePatchUrl";
    private static readonly string ms_PatchFilename = "Android_Patch.patch";
    /// <summary>
    /// The server's verify text, held from CompareVerify until the patch bytes are on disk. It is
    /// not written earlier, so a failed download leaves the previous verify file as it was.
    /// </summary>
    private static string? ms_VerifyCache;

    public static string GetPatchVerifyFilename() => PATCH_VERIFY_FILENAME;
    public static string GetPatchFilename() => ms_PatchFilename;
    public static string GetPatchUrlFilename() => ms_UrlFilename + ".txt";

    private static string PatchFolder => SystemConfig.CacheFolder + "Patch/";
    public static string PatchPath => PatchFolder + ms_PatchFilename;
    public static string VerifyPath => PatchFolder + PATCH_VERIFY_FILENAME;

    public static void Initialize()
    {
        ms_VerifyCache = null;
        DownloadVerifyFile();
    }

    public static void Exit() { }

    private static void ShowFailureInfo(string info) => LogManager.Info(info);

    /// <summary>
    /// An empty result means no address is configured; both callers pass it on as "" so that the
    /// download is skipped.
    /// </summary>
    private static string GetUpgradeUrl()
    {
        string url = UpgradeManager.ReadModeUrl(ms_UrlFilename, true);
        if (url.Length == 0) LogManager.Error("CodePatchManager get upgrade url is null!!!");
        return url;
    }

    private static string GetVerifyUpgradeUrl()
    {
        string url = GetUpgradeUrl();
        // The file name is appended with no separator, so the configured address has to end with
        // its own.
        return url.Length == 0 ? "" : url + PATCH_VERIFY_FILENAME;
    }

    private static string GetPatchUpgradeUrl()
    {
        string url = GetUpgradeUrl();
        return url.Length == 0 ? "" : url + ms_PatchFilename;
    }

    /// <summary>
    /// Null stands for a missing file and for one that can't be read. CompareVerify then fetches
    /// the patch, and PassesIntegrityCheck finds no digest and refuses it.
    /// </summary>
    private static string? GetLocalVerifyContent()
    {
        if (!File.Exists(VerifyPath)) return null;
        return FileUtils.TryLoadFile(VerifyPath, out string text) ? text : null;
    }

    private static void DownloadVerifyFile()
    {
        string url = GetVerifyUpgradeUrl();
        if (url.Length == 0)
        {
            ShowFailureInfo("CodePatchManager can't find the verify file download url!");
            return;
        }
        HttpDownloader.Download(url, DownloadVerifyFinished, DownloadVerifyFailure, false);
        LogManager.Debug("CodePatchManager start the download verify file: " + url);
    }

    private static void DownloadVerifyFailure(string info) => ShowFailureInfo("CodePatchManager download verify file failure: " + info);

    private static void DownloadVerifyFinished(WebRequest request)
    {
        string text = request.Text;
        if (text.Length == 0)
        {
            ShowFailureInfo("CodePatchManager download verify file is empty!");
            return;
        }
        LogManager.Debug("CodePatchManager download verify file finished( " + text + " )");
        CompareVerify(text);
    }

    /// <summary>
    /// Decides between loading and downloading by the first two comma-separated fields. With
    /// "7,3,…" from the server and "7,2,…" in the cache the second field differs, so the patch is
    /// fetched. Two fields are enough to get through here, but a text without a third one names no
    /// digest, and its patch is refused later by PassesIntegrityCheck.
    /// </summary>
    public static void CompareVerify(string serverVerify)
    {
        string[] server = serverVerify.Split(',');
        if (server.Length < 2)
        {
            ShowFailureInfo("CodePatchManager compare verify file detial length is not enough!");
            return;
        }
        string? local = GetLocalVerifyContent();
        if (!string.IsNullOrEmpty(local))
        {
            string[] cached = local.Split(',');
            if (cached.Length < 2)
            {
                // A malformed cached copy is replaced with the server's.
                ShowFailureInfo("CodePatchManager compare verify file detial length is not enough!");
            }
            else if (cached[0] == server[0] && cached[1] == server[1] && File.Exists(PatchPath))
            {
                // A current patch is not loaded on the strength of this comparison alone:
                // LoadPatch hashes the file again on each run.
                LoadPatch();
                return;
            }
        }
        // No copy, a different one, or a current copy whose patch is gone: all mean the patch must be fetched.
        ms_VerifyCache = serverVerify;
        DownloadPatchFile();
    }

    /// <summary>
    /// True means only that the request was handed to the downloader; the outcome arrives in one of
    /// the two callbacks. When called without a preceding CompareVerify there is no held verify
    /// text, and the new patch is checked against the verify file already on disk.
    /// </summary>
    public static bool DownloadPatchFile()
    {
        string url = GetPatchUpgradeUrl();
        if (url.Length == 0)
        {
            ShowFailureInfo("CodePatchManager can't find the patch file download url!");
            return false;
        }
        HttpDownloader.Download(url, DownloadPatchFinished, DownloadPatchFailure, false);
        ShowFailureInfo("CodePatchManager start the download patch file: " + url);
        return true;
    }

    private static void DownloadPatchFailure(string info) => ShowFailureInfo("CodePatchManager download patch file failure: " + info);

    private static void DownloadPatchFinished(WebRequest request)
    {
        byte[] bytes = request.Body;
        if (bytes.Length == 0)
        {
            ShowFailureInfo("CodePatchManager download patch file is empty!");
            return;
        }
        ShowFailureInfo("CodePatchManager download patch file finished length( " + bytes.Length + " )");
        // The order matters: if the patch can't be saved, the verify file must not claim it is
        // there, and LoadPatch needs the new verify file on disk to find the digest it compares
        // with.
        if (!SavePatchFile(bytes)) return;
        SaveVerifyCache();
        LoadPatch();
    }

    private static bool SavePatchFile(byte[] bytes)
    {
        if (!FileUtils.SaveByteFile(PatchPath, bytes))
        {
            ShowFailureInfo("CodePatchManager save patch file failure.");
            return false;
        }
        ShowFailureInfo("CodePatchManager save patch file finished.");
        return true;
    }

    private static void SaveVerifyCache()
    {
        // Nothing is held when the download was started without a comparison; the verify file on
        // disk then stays.
        if (string.IsNullOrEmpty(ms_VerifyCache)) return;
        FileUtils.SaveFile(VerifyPath, ms_VerifyCache);
        ms_VerifyCache = null;
        ShowFailureInfo("CodePatchManager save verify file finished.");
    }

    /// <summary>The patch's SHA-256 the verify file names in its third field, or "" when it names none.</summary>
    public static string ExpectedDigest(string? verify)
    {
        // A null text splits into one empty field and so gives "". "1,2,AB12" gives "ab12",
        // lower-cased to compare with the computed hash, while "1,2" gives "".
        string[] fields = (verify ?? "").Split(',');
        return fields.Length >= 3 ? StringConverter.ClearEndRN(fields[2]).ToLowerInvariant() : "";
    }

    public static void LoadPatch()
    {
        string path = PatchPath;
        if (!File.Exists(path))
        {
            ShowFailureInfo("CodePatchManager patch file( " + path + " ) inexistence!");
            return;
        }
        // Must come before Apply, which hands the file over without looking at the digest itself.
        if (!PassesIntegrityCheck(path)) return;
        ShowFailureInfo("CodePatchManager load patch file( " + path + " ) begin");
        bool applied = Apply(path);
        ShowFailureInfo("CodePatchManager load patch file( " + path + " ) end" + (applied ? "" : ", not applied"));
    }

    /// <summary>
    /// The patch's SHA-256 against the cached verify file; a patch that fails is deleted with its verify file, as
    /// nothing unchecked may reach the loader.
    /// </summary>
    public static bool PassesIntegrityCheck(string path)
    {
        string expected = ExpectedDigest(GetLocalVerifyContent());
        string actual;
        try { actual = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))).ToLowerInvariant(); }
        catch (Exception e)
        {
            LogManager.Except(e, "CodePatchManager read patch file failure");
            // An unreadable file gets an empty digest, which the test below treats as a mismatch.
            actual = "";
        }
        // The test for an empty expected digest is needed on its own: with no digest named and an
        // unreadable file both strings would be "" and compare as equal.
        if (expected.Length == 0 || actual != expected)
        {
            ShowFailureInfo("CodePatchManager patch file( " + path + " ) failed the integrity check, deleted.");
            FileUtils.DeleteFile(path);
            // With the verify file gone too, the next CompareVerify finds no local copy and
            // downloads the patch again.
            FileUtils.DeleteFile(VerifyPath);
            return false;
        }
        return true;
    }

    /// <summary>Hands the patch to the platform's code-patch loader with its check flag set; true when applied.</summary>
    public static bool Apply(string path)
    {
        try
        {
            using FileStream stream = File.OpenRead(path);
            // A false result and an exception both come back as false, so LoadPatch logs "not
            // applied" for either; the stream is closed in both cases.
            return CodePatchLoader.Current.Load(stream, true);
        }
        catch (Exception e)
        {
            LogManager.Except(e, "CodePatchManager load patch file failure");
            return false;
        }
    }
}
