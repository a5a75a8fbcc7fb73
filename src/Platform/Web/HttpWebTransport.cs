namespace Platform.Web;

/// <summary>The desktop transport on <see cref="HttpClient"/>; redirects are not followed.</summary>
public sealed class HttpWebTransport : IWebTransport
{
    /// <summary>Bodies larger than this fail instead of filling memory.</summary>
    public const long MAX_BODY_BYTES = 512L * 1024 * 1024;

    private readonly object m_Locker = new();
    private HttpClient? m_Client;
    private int m_MaxConnections = 2;

    public int MaxConnectionsPerServer
    {
        get => m_MaxConnections;
        set
        {
            lock (m_Locker)
            {
                if (value == m_MaxConnections) return;
                m_MaxConnections = Math.Max(1, value);
                // The handler's limit is fixed once it has sent; requests in flight keep the old client.
                m_Client = null;
            }
        }
    }

    private HttpClient Client
    {
        get
        {
            lock (m_Locker)
            {
                return m_Client ??= new HttpClient(new SocketsHttpHandler
                {
                    MaxConnectionsPerServer = m_MaxConnections,
                    AllowAutoRedirect = false,
                    UseCookies = false,
                    PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
                })
                { Timeout = Timeout.InfiniteTimeSpan };
            }
        }
    }

    public async Task<WebResponse> GetAsync(Uri uri, bool keepAlive, Action connected, Action<long, long> progress, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (!keepAlive) request.Headers.ConnectionClose = true;
        using HttpResponseMessage response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        connected();
        long? declared = response.Content.Headers.ContentLength;
        if (declared > MAX_BODY_BYTES) throw new IOException("body of " + declared + " bytes is larger than " + MAX_BODY_BYTES);
        long expected = declared ?? -1;
        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = declared is long n ? new MemoryStream((int)n) : new MemoryStream();
        byte[] buffer = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > MAX_BODY_BYTES) throw new IOException("body is larger than " + MAX_BODY_BYTES + " bytes");
            body.Write(buffer, 0, read);
            progress(body.Length, expected);
        }
        if (declared is long length && body.Length != length)
            throw new IOException("body ended after " + body.Length + " of " + length + " bytes");
        return new WebResponse((int)response.StatusCode, response.ReasonPhrase ?? "", body.ToArray());
    }
}
