/*
 * Fetches a URL over HTTP without blocking the frame loop. Download hooks the callbacks to a
 * Downloader and starts its coroutine, which sends a Request through the shared client and then
 * polls its state. The Request runs asynchronously, fills in its results and sets an ended state
 * last. The coroutine turns that state into success or an error text and raises the matching
 * event.
 */
using System.Collections;
using System.Net;
using Platform.Runtime;
using QKg;

namespace YJ;

/// <summary>The framework's download component: each GET runs as a task on this object and ends in exactly one of two callbacks.</summary>
public sealed class HTTPs : AppBehaviour
{
    /// <summary>
    /// The joined action drops the client, so the next read of Client builds a new one.
    /// </summary>
    static HTTPs() => StaticResets.Join(typeof(HTTPs), static () => ms_Client = null);

    /// <summary>Seconds of game time between two looks at a running request.</summary>
    public const float POLL_SECONDS = 0.1f;

    /// <summary>Bodies longer than this end the request with an error.</summary>
    public const long MaxBodyBytes = 64L * 1024 * 1024;

    private static HttpClient? ms_Client;

    /// <summary>The client every download uses; tests put one over their own handler.</summary>
    internal static HttpClient Client
    {
        // Made on first use and then shared by later downloads, so connections can be reused.
        get => ms_Client ??= new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        set => ms_Client = value;
    }

    public void Download(string url, Action<Request>? fnSuccess, Action<string>? fnError)
    {
        var downloader = new Downloader();
        // A null callback is not subscribed, and that outcome then passes silently.
        if (fnSuccess != null) downloader.onSuccess += fnSuccess;
        if (fnError != null) downloader.onError += fnError;
        StartTask(downloader.Download(url));
    }

    public enum RequestState
    {
        Initial,
        Queued,
        Processing,
        Finished,
        Error,
        Aborted,
        ConnectionTimedOut,
        TimedOut,
    }

    /// <summary>One GET on the client's own threads; the frame loop reads its state.</summary>
    public sealed class Request
    {
        /// <summary>
        /// Written by Run, possibly on another thread, and read by the polling coroutine. Results
        /// are stored before an ended state is set, so a reader that sees Ended also sees them.
        /// </summary>
        private volatile RequestState m_State = RequestState.Initial;

        public Request(string url) => Url = url;

        public string Url { get; }
        public RequestState State => m_State;
        public int StatusCode { get; private set; }
        public string StatusMessage { get; private set; } = "";
        public byte[] Bytes { get; private set; } = Array.Empty<byte>();
        public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
        public Exception? Exception { get; private set; }
        /// <summary>
        /// 204 and 304 count as success, 302 and 404 do not; before a response the code is 0, which
        /// is no success.
        /// </summary>
        public bool IsSuccess => StatusCode is >= 200 and < 300 or 304;

        public bool Ended => m_State is not (RequestState.Initial or RequestState.Queued or RequestState.Processing);

        internal void Send(HttpClient client)
        {
            m_State = RequestState.Queued;
            // The task can be dropped because Run catches its own exceptions and reports them
            // through the state.
            _ = Run(client);
        }

        private async Task Run(HttpClient client)
        {
            try
            {
                // A relative address or another scheme such as ftp throws here and ends as Error
                // through the last catch, before anything is sent.
                if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    throw new ArgumentException("not an http or https address: " + Url);
                m_State = RequestState.Processing;
                // Returning once the headers are in keeps the client from buffering the body
                // itself, so ReadBounded can enforce the limit while reading.
                using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead);
                StatusCode = (int)response.StatusCode;
                StatusMessage = response.ReasonPhrase ?? "";
                Bytes = await ReadBounded(response.Content);
                m_State = RequestState.Finished;
            }
            catch (TaskCanceledException e) when (e.InnerException is TimeoutException)
            {
                Exception = e;
                m_State = RequestState.TimedOut;
            }
            catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConnectionError && e.InnerException is TimeoutException)
            {
                Exception = e;
                m_State = RequestState.ConnectionTimedOut;
            }
            catch (Exception e)
            {
                Exception = e;
                m_State = RequestState.Error;
            }
        }

        /// <summary>
        /// Counts the bytes that arrive rather than relying on a declared length.
        /// </summary>
        private static async Task<byte[]> ReadBounded(HttpContent content)
        {
            await using var stream = await content.ReadAsStreamAsync();
            using var copy = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(buffer)) > 0)
            {
                // Tested before the copy grows: a body of exactly 67108864 bytes passes, one byte
                // more throws and the request ends as Error.
                if (copy.Length + read > MaxBodyBytes) throw new IOException("the response body is longer than " + MaxBodyBytes + " bytes");
                copy.Write(buffer, 0, read);
            }
            return copy.ToArray();
        }
    }

    /// <summary>One download: its request and the two outcomes.</summary>
    public sealed class Downloader
    {
        public Request? request;
        public event Action<Request>? onSuccess;
        public event Action<string>? onError;

        public IEnumerator Download(string url)
        {
            request = new Request(url);
            // A refused address has already ended when Send returns, so the loop below is then
            // skipped without a wait.
            request.Send(Client);
            while (!request.Ended) yield return new WaitForSeconds(POLL_SECONDS);
            // Null means success. A finished 404 still becomes an error, with "404-Not Found" and
            // the body in its text; TimedOut takes the last arm.
            string? error = request.State switch
            {
                RequestState.Finished when request.IsSuccess => null,
                RequestState.Finished => string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Request finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}",
                    request.StatusCode, request.StatusMessage, request.Text),
                RequestState.Error => "Request Finished with Error! " + (request.Exception is { } e ? e.Message + "\n" + e.StackTrace : "No Exception"),
                RequestState.Aborted => "Request Aborted!",
                RequestState.ConnectionTimedOut => "Connection Timed Out!",
                _ => "Processing the request Timed Out!",
            };
            if (error == null) onSuccess?.Invoke(request);
            else onError?.Invoke(error);
        }
    }
}
