using System.Text;
using Platform.Runtime;

namespace Platform.Web;

/// <summary>
/// One GET download, polled each frame by <see cref="WebClient.Poll"/>: its progress and its one completion call
/// are delivered there, on the main thread, and its time-outs are measured on the engine's real-time clock.
/// </summary>
public sealed class WebRequest
{
    private readonly Action<WebRequest> m_Completed;
    private CancellationTokenSource? m_Cancel;
    private volatile bool m_Connected;
    private long m_Downloaded = -1;
    private long m_Expected = -1;
    private long m_ReportedDownloaded = -1;
    private WebResponse? m_Response;
    private Exception? m_Failure;
    private volatile bool m_Ended;
    private double m_SentAt;
    private string? m_InvalidAddress;

    public WebRequest(Uri uri, bool keepAlive, Action<WebRequest> completed)
    {
        Uri = uri ?? throw new ArgumentNullException(nameof(uri));
        KeepAlive = keepAlive;
        m_Completed = completed ?? throw new ArgumentNullException(nameof(completed));
    }

    /// <summary>A request that ends with <see cref="WebRequestState.Error"/> at its first poll, for an address that is no web address.</summary>
    public static WebRequest Invalid(string address, Action<WebRequest> completed)
    {
        var request = new WebRequest(new Uri("invalid:"), false, completed) { m_InvalidAddress = address ?? "" };
        return request;
    }

    /// <summary>An absolute http or https address, or nothing.</summary>
    public static Uri? ParseAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;

    public Uri Uri { get; }
    public bool KeepAlive { get; }

    /// <summary>Seconds allowed until the request is out on a connection; an answer that comes later is waited on until <see cref="Timeout"/>.</summary>
    public float ConnectTimeout { get; set; } = 30f;

    /// <summary>Seconds allowed for the whole request.</summary>
    public float Timeout { get; set; } = 900f;

    /// <summary>Called with the bytes received so far and the bytes expected (-1 when unknown).</summary>
    public Action<WebRequest, long, long>? Progress { get; set; }

    public WebRequestState State { get; private set; } = WebRequestState.Created;

    /// <summary>True once the transport has put the request out on a connection.</summary>
    public bool Connected => m_Connected;

    public int StatusCode => m_Response?.StatusCode ?? 0;
    public string StatusMessage => m_Response?.StatusMessage ?? "";
    public byte[] Body => m_Response?.Body ?? Array.Empty<byte>();

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>What ended a request in <see cref="WebRequestState.Error"/>; may be nothing.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>Status 200 to 299, or 304.</summary>
    public bool IsSuccessStatus => StatusCode is >= 200 and <= 299 or 304;

    public void Send()
    {
        if (State != WebRequestState.Created) throw new InvalidOperationException("a web request is sent once");
        State = WebRequestState.Running;
        m_SentAt = WebClient.Now;
        WebClient.Add(this);
        if (m_InvalidAddress != null)
        {
            m_Failure = new UriFormatException("not an absolute http or https address: " + m_InvalidAddress);
            m_Ended = true;
            return;
        }
        m_Cancel = new CancellationTokenSource();
        _ = RunAsync(WebClient.Transport, m_Cancel.Token);
    }

    /// <summary>Stops the request at once; it calls nothing afterwards.</summary>
    public void Abort()
    {
        if (State != WebRequestState.Running) return;
        End(WebRequestState.Aborted, notify: false);
    }

    private async Task RunAsync(IWebTransport transport, CancellationToken token)
    {
        try
        {
            WebResponse response = await transport.GetAsync(Uri, KeepAlive, () => m_Connected = true, OnProgress, token).ConfigureAwait(false);
            m_Response = response;
        }
        catch (Exception e)
        {
            m_Failure = e;
        }
        m_Ended = true;
    }

    private void OnProgress(long downloaded, long expected)
    {
        Interlocked.Exchange(ref m_Expected, expected);
        Interlocked.Exchange(ref m_Downloaded, downloaded);
    }

    /// <summary>One poll on the main thread; true once the request is over.</summary>
    internal bool Poll(double now)
    {
        if (State != WebRequestState.Running) return true;
        ReportProgress();
        if (m_Ended)
        {
            if (m_Failure == null && m_Response != null) End(WebRequestState.Finished, notify: true);
            else if (m_Failure is OperationCanceledException) End(WebRequestState.Aborted, notify: false);
            else
            {
                Exception = m_Failure;
                End(WebRequestState.Error, notify: true);
            }
            return true;
        }
        double elapsed = now - m_SentAt;
        if (!m_Connected && elapsed >= ConnectTimeout) End(WebRequestState.ConnectionTimedOut, notify: true);
        else if (elapsed >= Timeout) End(WebRequestState.TimedOut, notify: true);
        return State != WebRequestState.Running;
    }

    private void ReportProgress()
    {
        long downloaded = Interlocked.Read(ref m_Downloaded);
        if (downloaded < 0 || downloaded == m_ReportedDownloaded) return;
        m_ReportedDownloaded = downloaded;
        Progress?.Invoke(this, downloaded, Interlocked.Read(ref m_Expected));
    }

    private void End(WebRequestState state, bool notify)
    {
        State = state;
        m_Cancel?.Cancel();
        m_Cancel?.Dispose();
        m_Cancel = null;
        if (notify) m_Completed(this);
    }
}
