using System.Net.Sockets;

namespace Platform.Web;

/// <summary>
/// The desktop transport on <see cref="HttpClient"/>; redirects are not followed. A request counts as connected once
/// its headers have gone out on a connection (new or reused), so a server that accepted at once but answers late is
/// waited on until the total time-out, not the connect time-out.
/// </summary>
public sealed class HttpWebTransport : IWebTransport
{
    /// <summary>
    /// The connected call of the request whose send is running in this flow: the client writes a request's headers in
    /// the flow of that request's send, so the connection's stream finds the request it is writing for here.
    /// </summary>
    private static readonly AsyncLocal<ConnectedSignal?> ms_Sending = new();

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
                    ConnectCallback = ConnectAsync,
                })
                { Timeout = Timeout.InfiniteTimeSpan };
            }
        }
    }

    public async Task<WebResponse> GetAsync(Uri uri, bool keepAlive, Action connected, Action<long, long> progress, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (!keepAlive) request.Headers.ConnectionClose = true;
        var signal = new ConnectedSignal(connected);
        ms_Sending.Value = signal;
        HttpResponseMessage sent;
        try
        {
            sent = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        }
        finally
        {
            ms_Sending.Value = null;
        }
        using HttpResponseMessage response = sent;
        // Headers in also prove the connection, should the write have gone unseen.
        signal.Raise();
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

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false);
            return new SignallingStream(new NetworkStream(socket, ownsSocket: true));
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Calls the connected callback once, from whichever side sees the connection first.</summary>
    private sealed class ConnectedSignal(Action connected)
    {
        private int m_Raised;

        public void Raise()
        {
            if (Interlocked.Exchange(ref m_Raised, 1) == 0) connected();
        }
    }

    /// <summary>A connection's stream that tells the request being sent that its bytes are going out.</summary>
    private sealed class SignallingStream(NetworkStream inner) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Flush() => inner.Flush();
        public override Task FlushAsync(CancellationToken token) => inner.FlushAsync(token);
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override int Read(Span<byte> buffer) => inner.Read(buffer);
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token = default) => inner.ReadAsync(buffer, token);
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken token) => inner.ReadAsync(buffer, offset, count, token);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            inner.Write(buffer, offset, count);
            ms_Sending.Value?.Raise();
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            inner.Write(buffer);
            ms_Sending.Value?.Raise();
        }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken token = default)
        {
            var signal = ms_Sending.Value;
            await inner.WriteAsync(buffer, token).ConfigureAwait(false);
            signal?.Raise();
        }

        public override async Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken token)
        {
            var signal = ms_Sending.Value;
            await inner.WriteAsync(buffer.AsMemory(offset, count), token).ConfigureAwait(false);
            signal?.Raise();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
