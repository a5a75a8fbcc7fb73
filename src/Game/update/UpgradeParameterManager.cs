/*
 * Loads launch parameters from a text file whose address is the current mode's line of a built-in
 * text. Initialize starts the download; when it ends, the lines are parsed and ms_FillFinished is
 * called, also after an empty body or a failure. A failed download is logged at debug level and
 * not tried again. Register the callback before Initialize, so that it is in place when the
 * download ends.
 */
using Platform.Web;

namespace QKg;

/// <summary>Fetches the system-parameter file once per run and sets its lines as launch parameters; nothing waits for it.</summary>
public static class UpgradeParameterManager
{
    public delegate void FillParameterFinished();

    static UpgradeParameterManager() => StaticResets.Join(typeof(UpgradeParameterManager), static () => ms_FillFinished = null);

    private static readonly string ms_ParameterFilename = "SystemParameterUrl";
    private static FillParameterFinished? ms_FillFinished;

    public static void Initialize() => DownloadParameterFile();

    public static void Exit() { }

    public static string GetParameterFilename() => ms_ParameterFilename + ".txt";

    public static void RegisterFillFinishedCallback(FillParameterFinished? callback) => ms_FillFinished = callback;

    public static string GetParameterUpgradeUrl()
    {
        // No '/' is added, because this line is used as the complete address of the file and not
        // as a base for file names.
        string url = UpgradeManager.ReadModeUrl(ms_ParameterFilename, false);
        if (url.Length == 0) LogManager.Error("UpgradeParameterManager get parameter upgrade url is null!!!");
        return url;
    }

    private static void DownloadParameterFile()
    {
        string url = GetParameterUpgradeUrl();
        // Without an address no download starts, and ms_FillFinished is not called in this case.
        if (url.Length == 0)
        {
            LogManager.Debug("UpgradeParameterManager can't find the parameter file download url!");
            return;
        }
        HttpDownloader.Download(url, DownloadFinished, DownloadFailure, false);
        LogManager.Info("UpgradeParameterManager start the download parameter file: " + url);
    }

    private static void DownloadFinished(WebRequest request)
    {
        string text = request.Text;
        if (text.Length == 0) LogManager.Debug("UpgradeParameterManager download parameter file is empty!");
        else
        {
            LogManager.Info("UpgradeParameterManager download parameter file finished\n" + text);
            FillSystemParameters(text);
        }
        // Comes after the parameters are set, so the receiver can already read them.
        ms_FillFinished?.Invoke();
    }

    private static void DownloadFailure(string info)
    {
        LogManager.Debug("UpgradeParameterManager download parameter file failure: " + info);
        ms_FillFinished?.Invoke();
    }

    /// <summary>Each "key=value" line sets one parameter; a value ends at a second '='.</summary>
    public static void FillSystemParameters(string text)
    {
        foreach (string line in text.Split('\n'))
        {
            string[] parts = line.Split('=');
            // A line without '=' gives a single part and is skipped, blank lines included. "a=1"
            // sets "a" to "1", and "a=" still sets "a", with an empty value.
            if (parts.Length < 2) continue;
            SystemParameter.SetStringParameter(StringConverter.ClearEndRN(parts[0]), StringConverter.ClearEndRN(parts[1]));
        }
    }
}
