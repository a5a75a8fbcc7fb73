/*
 * Wraps one web request and turns its final state into a call to the finished or the failure
 * callback. Download creates and sends the request, OnCompleted sorts the outcome, and the owner
 * polls Tick to learn when the element can be dropped. The m_Request field ties these together: it
 * is set while the download runs and null once it has ended or been aborted.
 */
using Platform.Web;

namespace QKg;

public sealed partial class HttpDownloader
{
    /// <summary>One running download; it ends in exactly one of its two callbacks, or in none when aborted.</summary>
    public sealed class HttpElement
    {
        private readonly bool m_IsKeepAlive;
        private WebRequest? m_Request;
        private DownloadFinished? m_Finished;
        private DownloadFailure? m_Failure;

        public HttpElement(bool keepAlive, DownloadFinished finished, DownloadFailure? failure)
        {
            m_IsKeepAlive = keepAlive;
            m_Finished = finished;
            m_Failure = failure;
        }

        public void Download(string url, float connectSeconds, float waitSeconds, Action<WebRequest, long, long>? progress)
        {
            Uri? uri = WebRequest.ParseAddress(url);
            // An address that can't be parsed still becomes a request, so its failure arrives
            // through OnCompleted like that of any other download.
            WebRequest request = uri != null ? new WebRequest(uri, m_IsKeepAlive, OnCompleted) : WebRequest.Invalid(url, OnCompleted);
            request.ConnectTimeout = connectSeconds;
            request.Timeout = waitSeconds;
            request.Progress = progress;
            // Stored before Send, because OnCompleted ignores a request that is not the stored
            // one; a completion during Send would otherwise be lost and Tick would never turn
            // true.
            m_Request = request;
            request.Send();
        }

        public void Abort()
        {
            WebRequest? request = m_Request;
            // Cleared before the abort, so a completion raised by it no longer matches in
            // OnCompleted and neither callback runs.
            m_Request = null;
            request?.Abort();
        }

        /// <summary>True once the download is over.</summary>
        public bool Tick() => m_Request == null;

        private void OnCompleted(WebRequest request)
        {
            if (!ReferenceEquals(request, m_Request)) return;
            string? info = null;
            switch (request.State)
            {
                case WebRequestState.Finished when request.IsSuccessStatus:
                    DownloadFinished? finished = m_Finished;
                    // Taken out of the field before the call, so it can't run a second time; an
                    // exception it throws is logged and does not keep the element from ending.
                    m_Finished = null;
                    try { finished?.Invoke(request); }
                    catch (Exception e) { LogManager.Except(e, "HttpDownloader finished callback failure"); }
                    break;
                // Reached only when the success case above did not match, so the server answered
                // with an error status.
                case WebRequestState.Finished:
                    info = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                        "HttpElement request finished, but the server sent error.\nStatus Code( {0}-{1} ) Message:\n{2}",
                        request.StatusCode, request.StatusMessage, request.Text);
                    break;
                case WebRequestState.Error:
                    info = "HttpElement request error! " + (request.Exception is { } error ? error.Message + "\n" + error.StackTrace : "No Exception");
                    break;
                case WebRequestState.ConnectionTimedOut:
                    info = "HttpElement request connection timed out!";
                    break;
                case WebRequestState.TimedOut:
                    info = "HttpElement request timed out!";
                    break;
            }
            // States not listed above leave info null: the element then ends without a callback.
            // The same happens on an error when no failure callback was given.
            if (info != null && m_Failure != null)
            {
                DownloadFailure failure = m_Failure;
                m_Failure = null;
                try { failure(info); }
                catch (Exception e) { LogManager.Except(e, "HttpDownloader failure callback failure"); }
            }
            m_Request = null;
        }
    }
}
