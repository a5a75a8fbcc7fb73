using System.Collections;
using System.Text;
using Platform.Runtime;
using Platform.Web;
using QKg;

namespace QKFishing;

/// <summary>A developer's HTTP test against a test login server: builds a login address and fetches it.</summary>
public sealed class HttpLogin : YJ.Singleton<HttpLogin>
{
    static HttpLogin() => StaticResets.Join(typeof(HttpLogin), static () => url = DefaultUrl);

    private static string DefaultUrl => "http://" + UILoginGM.TestHostB + ":" + UILoginGM.LOGIN_PORT + "/";

    /// <summary>The test login server's base address; a setting.</summary>
    public static string url = DefaultUrl;

    /// <summary>The last request's outcome: the answer's text, or the error's; empty while none has ended.</summary>
    public string LastResult { get; private set; } = "";

    public bool LastFailed { get; private set; }

    /// <summary>
    /// A routine for a component to run: GETs <paramref name="msg"/>, then writes the error or the answer to the
    /// console. The answer may carry an account's token, so it passes the log redactor first.
    /// </summary>
    public IEnumerator SendRequest(string msg)
    {
        WebRequest? done = null;
        Uri? uri = WebRequest.ParseAddress(msg);
        var request = uri != null ? new WebRequest(uri, false, r => done = r) : WebRequest.Invalid(msg, r => done = r);
        request.Send();
        // Nothing else may be polling the web facility in a developer scene.
        for (WebClient.Poll(); done == null; WebClient.Poll()) yield return null;
        if (done.State != WebRequestState.Finished || !done.IsSuccessStatus)
        {
            LastFailed = true;
            LastResult = done.Exception?.Message ?? ("HTTP " + done.StatusCode + " " + done.StatusMessage);
            ConsoleLog.Error(LastResult);
        }
        else
        {
            LastFailed = false;
            LastResult = NetLogRedactor.Redact(done.Text);
            ConsoleLog.Log(LastResult);
        }
    }

    /// <summary>
    /// The address of login path <paramref name="id"/> with the query of <paramref name="dic"/> in its order. Keys and
    /// values are escaped, so a value cannot add parameters or change the path.
    /// </summary>
    public static string Send(string id, Dictionary<string, string> dic)
    {
        var query = new StringBuilder();
        foreach (var (key, value) in dic)
        {
            if (query.Length > 0) query.Append('&');
            query.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}?{2}", url, id, query);
    }
}
