/*
 * Connect stores two base addresses, and Send picks one by the type of its second argument: an int
 * is appended to the first, anything else to the second, which also brings the headers built by
 * Initialize. PostAsync reduces the exchange to a status, a text and a failure, and posts them to
 * OnRequestFinished on the main thread. From there a usable 200 reply goes to
 * NetDataReceiveManager, while a failed request raises the connect error event. Initialize and
 * Connect therefore have to come before the first send.
 */
using System.Text;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The "Platform" route's connector: each send is one POST whose reply text goes to the receive queue.
/// Requests run on the HTTP client's threads; their completions are handled on the main thread.
/// </summary>
public sealed class HttpConnector : NetBaseConnector
{
    /// <summary>
    /// Shared by all instances, so the three connections per server are a common limit. Redirects
    /// are not followed, so a 302 reaches OnRequestFinished as a failure.
    /// </summary>
    private static readonly HttpClient ms_Client = new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 3,
        UseCookies = false,
        AllowAutoRedirect = false,
    })
    {
        // Each request carries its own time-out below.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private string? m_UrlInt;
    private string? m_UrlStr;
    private readonly List<KeyValuePair<string, string>> m_Headers = new();

    /// <summary>How long a request may go unanswered before it fails with status 0.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(20);

    internal IReadOnlyList<KeyValuePair<string, string>> Headers => m_Headers;

    public override void Initialize()
    {
        // Clearing first keeps a repeated Initialize from doubling the headers.
        m_Headers.Clear();
        string? channel = ChannelConfig.GetCurrentChannel();
        m_Headers.Add(new("Osver", "10"));
        m_Headers.Add(new("Zeb-Ver", SystemConfig.GetClientVersion() ?? ""));
        // "None" is sent as "Official_a", a null channel as an empty text, any other name
        // unchanged.
        m_Headers.Add(new("Channeltag", channel == "None" ? "Official_a" : channel ?? ""));
        m_Headers.Add(new("Deviceuniqueid", NetDevice.UniqueIdentifier));
        m_Headers.Add(new("Zeb-App", NetDevice.ApplicationIdentifier));
        m_Headers.Add(new("Model", "android"));
    }

    public override void Exit() => m_Headers.Clear();

    public override void Connect(object?[]? args)
    {
        if (args == null || args.Length < 2)
        {
            LogManager.Error("NetHttp the number of connect parameters need to two or more!");
            return;
        }
        m_UrlInt = args[0] as string;
        m_UrlStr = args[1] as string;
        // Raised once the addresses are stored; no request has been made yet, so it does not prove
        // that the server answers.
        TriggerConnectedEvent();
        LogManager.FormatInfo("NetHttp Connect: UrlInt( {0} ), UrlStr( {1} )", m_UrlInt, m_UrlStr);
    }

    /// <summary>Forgets both base addresses, so later sends fail as they do before Connect.</summary>
    public override void Disconnect()
    {
        m_UrlInt = null;
        m_UrlStr = null;
        base.Disconnect();
    }

    public override void Send(object?[]? args)
    {
        if (args == null || args.Length < 2)
        {
            LogManager.Error("NetHttp the number of send parameters need to two or more!");
            return;
        }
        byte[] body = Encoding.UTF8.GetBytes(args[0] as string ?? args[0]?.ToString() ?? "");
        bool byId = args[1] is int;
        // The parts are joined as they stand, with no slash added: base "b/" and id 8101 give
        // "b/8101", but base "b" gives "b8101".
        string address = byId ? m_UrlInt + ((int)args[1]!).ToString(System.Globalization.CultureInfo.InvariantCulture) : m_UrlStr + (args[1] as string ?? args[1]?.ToString());
        // A send before Connect, or a bad base address, fails like an unanswered request instead of raising.
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            MainThread.Post(() => OnRequestFinished(address, 0, "", "invalid address"));
            return;
        }
        // The task can be dropped because PostAsync catches the request's exceptions and reports
        // them through OnRequestFinished.
        _ = PostAsync(uri, body, !byId);
    }

    private async Task PostAsync(Uri uri, byte[] body, bool deviceHeaders)
    {
        int status = 0;
        string text = "";
        string? failure = null;
        try
        {
            // One token covers both the wait for the headers and the reading of the body, so the
            // default 20 seconds bound the whole exchange.
            using var cts = new CancellationTokenSource(RequestTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
            if (deviceHeaders)
            {
                // Runs before the first await, thus on the caller's thread; the list needs no lock
                // as long as Initialize and Exit run on that thread too.
                foreach (var header in m_Headers) request.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
            request.Headers.TryAddWithoutValidation("Cookies", "vs=" + (NetConnectorManager.ExistSpecial() ? NetConnectorManager.GetSpecial() : ""));
            using HttpResponseMessage response = await ms_Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            (text, failure) = await ReadBodyAsync(response.Content, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The headers may already have set 200 when the body stalls; going back to 0 reports
            // that as no response.
            status = 0;
            failure = "time out";
        }
        catch (Exception e)
        {
            status = 0;
            failure = e.Message;
        }
        string address = uri.AbsoluteUri;
        MainThread.Post(() => OnRequestFinished(address, status, text, failure));
    }

    /// <summary>The reply body as text, or a failure when it is larger than <see cref="NetLimits.MaxTextBytes"/>; never reads past the bound.</summary>
    private static async Task<(string Text, string? Failure)> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        // Refuses a declared oversize before reading anything. The status stays as received, so a
        // 200 can come with a failure, and OnRequestFinished has to test both.
        if (content.Headers.ContentLength is long declared && declared > NetLimits.MaxTextBytes)
            return ("", "reply of " + declared + " bytes is larger than " + NetLimits.MaxTextBytes);
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            // Counts for replies that declare no length. Testing before the write keeps the stored
            // body within the limit; exactly the limit is accepted.
            if (body.Length + read > NetLimits.MaxTextBytes)
                return ("", "reply is larger than " + NetLimits.MaxTextBytes + " bytes");
            body.Write(buffer, 0, read);
        }
        Encoding encoding = Encoding.UTF8;
        if (content.Headers.ContentType?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { /* an unknown charset is read as UTF-8 */ }
        }
        // GetBuffer returns the whole backing array, which can be longer than the body, so it is
        // cut to the written length.
        ReadOnlySpan<byte> bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        ReadOnlySpan<byte> preamble = encoding.Preamble;
        // GetString would keep a byte order mark as a character in front of the JSON; for UTF-8
        // this skips three bytes.
        if (preamble.Length > 0 && bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return (encoding.GetString(bytes), null);
    }

    /// <summary>The completion of one request, on the main thread; status 0 means no response, a failure means no usable reply.</summary>
    public void OnRequestFinished(string address, int status, string text, string? failure)
    {
        // Other success codes, such as 204, take the failure path below.
        if (status == 200 && failure == null)
        {
            if (string.IsNullOrEmpty(text))
            {
                LogManager.FormatWarning("NetHttp send( {0} ) response empty data...", NetLogRedactor.Redact(address));
                return;
            }
            try
            {
                // A throw on unreadable text is caught here, so it becomes an error event instead
                // of escaping into the main thread's queue.
                NetDataReceiveManager.AddNetData(text);
            }
            catch (Exception e)
            {
                LogManager.FormatError("NetHttp send( {0} ) response is no net json: {1} data( {2} )", NetLogRedactor.Redact(address), NetLogRedactor.Describe(e), NetLogRedactor.RedactRefused(text));
                TriggerConnectErrorEvent(text);
            }
            return;
        }
        // A failure text takes precedence over the body. Listeners get it in full, the log only in
        // redacted form.
        string data = failure ?? text;
        LogManager.FormatError("NetHttp send( {0} ) failure: code( {1} ), data( {2} )", NetLogRedactor.Redact(address), status, NetLogRedactor.Redact(data));
        TriggerConnectErrorEvent(data);
    }
}
