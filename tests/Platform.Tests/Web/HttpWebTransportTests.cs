using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using System.Net.Sockets;
using System.Text;
using Platform.Runtime;
using Platform.Web;

namespace Platform.Tests.Web;

/// <summary>The desktop transport against a loopback peer that accepts at once and answers only when told.</summary>
public sealed class HttpWebTransportTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly ManualTimeSource m_Clock = new();
    private readonly ITimeSource m_OldClock = Time.Source;
    private readonly LatePeer m_Peer = new();
    private readonly SignalledTransport m_Transport = new();

    public HttpWebTransportTests()
    {
        Time.Source = m_Clock;
        WebClient.Transport = m_Transport;
    }

    public void Dispose()
    {
        WebClient.Reset();
        Time.Source = m_OldClock;
        m_Peer.Dispose();
    }

    /// <summary>
    /// A request the peer has taken in is connected, whatever the peer then takes to answer: past the connect time-out it
    /// is still waited on, and it ends by the answer or by the total time-out.
    /// </summary>
    [Theory]
    [InlineData(false, 61.0, WebRequestState.Finished)]
    [InlineData(true, 61.0, WebRequestState.Finished)]
    [InlineData(false, 901.0, WebRequestState.TimedOut)]
    public void A_server_that_accepted_at_once_is_waited_on_past_the_connect_time_out(bool reused, double late, WebRequestState state)
    {
        if (reused) Assert.Equal(WebRequestState.Finished, Run(m_Peer.Url("warm"), 0, answer: false).State);

        var request = Run(m_Peer.Url("late"), late, answer: state == WebRequestState.Finished);

        Assert.Equal(state, request.State);
        if (state == WebRequestState.Finished) Assert.Equal("late", request.Text);
        // The warm-up's connection carried the late request too: no new connection told it that it was connected.
        Assert.Equal(1, m_Peer.Connections);
    }

    /// <summary>
    /// Sends, waits until the request is connected and (but for the warm-up, answered at once) the peer holds it, lets
    /// <paramref name="late"/> seconds pass on the clock, then has the peer answer or not.
    /// </summary>
    private WebRequest Run(Uri url, double late, bool answer)
    {
        WebRequest? ended = null;
        var request = new WebRequest(url, keepAlive: true, r => ended = r) { ConnectTimeout = 30f, Timeout = 900f };
        int connectedBefore = m_Transport.Connected;
        request.Send();
        bool warm = url.AbsolutePath == "/warm";
        Assert.True(SpinWait.SpinUntil(() => m_Transport.Connected > connectedBefore && (warm || m_Peer.Holding), Bound));
        m_Clock.Advance(late);
        WebClient.Poll();
        if (ended != null) return ended;
        Assert.Equal(WebRequestState.Running, request.State);
        if (answer) m_Peer.Answer();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            WebClient.Poll();
            return ended != null;
        }, Bound));
        return ended!;
    }

    /// <summary>The desktop transport, counting the connected calls it makes.</summary>
    private sealed class SignalledTransport : IWebTransport
    {
        private readonly HttpWebTransport m_Inner = new();
        private int m_Connected;

        public int Connected => Volatile.Read(ref m_Connected);

        public int MaxConnectionsPerServer
        {
            get => m_Inner.MaxConnectionsPerServer;
            set => m_Inner.MaxConnectionsPerServer = value;
        }

        public Task<WebResponse> GetAsync(Uri uri, bool keepAlive, Action connected, Action<long, long> progress, CancellationToken token) =>
            m_Inner.GetAsync(uri, keepAlive, () =>
            {
                Interlocked.Increment(ref m_Connected);
                connected();
            }, progress, token);
    }

    /// <summary>
    /// An HTTP/1.1 peer on loopback: accepts every connection, reads each request, answers "warm" at once and any other
    /// path (with the path as the body) only when <see cref="Answer"/> is called.
    /// </summary>
    private sealed class LatePeer : IDisposable
    {
        private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource m_Stop = new();
        private readonly SemaphoreSlim m_Answer = new(0);
        private int m_Connections;
        private volatile bool m_Holding;

        public LatePeer()
        {
            m_Listener.Start();
            _ = AcceptAsync();
        }

        public int Connections => Volatile.Read(ref m_Connections);

        /// <summary>True while a request has been read and waits for its answer.</summary>
        public bool Holding => m_Holding;

        public Uri Url(string path) => new("http://127.0.0.1:" + ((IPEndPoint)m_Listener.LocalEndpoint).Port + "/" + path);

        public void Answer() => m_Answer.Release();

        private async Task AcceptAsync()
        {
            try
            {
                while (true)
                {
                    var client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token).ConfigureAwait(false);
                    Interlocked.Increment(ref m_Connections);
                    _ = ServeAsync(client);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
            }
        }

        private async Task ServeAsync(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var reader = new StreamReader(stream, Encoding.ASCII);
                    while (await reader.ReadLineAsync(m_Stop.Token).ConfigureAwait(false) is { } first)
                    {
                        string path = first.Split(' ')[1].TrimStart('/');
                        while (!string.IsNullOrEmpty(await reader.ReadLineAsync(m_Stop.Token).ConfigureAwait(false))) { }
                        if (path != "warm")
                        {
                            m_Holding = true;
                            await m_Answer.WaitAsync(m_Stop.Token).ConfigureAwait(false);
                        }
                        m_Holding = false;
                        byte[] body = Encoding.ASCII.GetBytes(path);
                        byte[] head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: " + body.Length + "\r\n\r\n");
                        await stream.WriteAsync(head, m_Stop.Token).ConfigureAwait(false);
                        await stream.WriteAsync(body, m_Stop.Token).ConfigureAwait(false);
                    }
                }
                catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
                {
                }
            }
        }

        public void Dispose()
        {
            m_Stop.Cancel();
            m_Listener.Stop();
            m_Listener.Dispose();
        }
    }
}
