using System.Net.WebSockets;
using System.Text;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// One client WebSocket of text frames. The socket works on threads of its own; open, closed, error and
/// refused-text notifications are posted to the main thread, texts go to the receive queue's hand-off, which
/// calls <see cref="OnMessage"/> on the main thread. A text of more than <see cref="NetLimits.MaxTextBytes"/>
/// is dropped unread; the socket stays open.
/// </summary>
internal sealed class NetWebSocket
{
    private readonly ClientWebSocket m_Socket = new();
    private readonly Uri m_Uri;
    private readonly CancellationTokenSource m_Cts = new();
    private readonly SemaphoreSlim m_SendLock = new(1, 1);
    private volatile bool m_Released;
    private int m_Disposed;
    private readonly Action<string> m_Deliver;

    public Action<NetWebSocket>? OnOpen;
    public Action<NetWebSocket, string>? OnMessage;
    public Action<NetWebSocket, int, string>? OnClosed;
    public Action<NetWebSocket, string>? OnError;
    /// <summary>A text was refused for its size (the bytes received before it was dropped).</summary>
    public Action<NetWebSocket, long>? OnRefused;

    public NetWebSocket(string url, int pingMilliseconds)
    {
        m_Deliver = Deliver;
        m_Uri = new Uri(url, UriKind.Absolute);
        if (m_Uri.Scheme != "ws" && m_Uri.Scheme != "wss") throw new UriFormatException("not a WebSocket address: " + url);
        m_Socket.Options.KeepAliveInterval = TimeSpan.FromMilliseconds(Math.Max(0, pingMilliseconds));
        m_Socket.Options.CollectHttpResponseDetails = true;
    }

    public bool IsOpen => !m_Released && m_Socket.State == WebSocketState.Open;

    /// <summary>Dropped by <see cref="Close"/>: nothing it still reports is handled.</summary>
    public bool IsReleased => m_Released;

    public void Open() => _ = RunAsync();

    public void Send(string text)
    {
        if (m_Released) return;
        _ = SendAsync(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Drops the socket: no notification of it is handled afterwards.</summary>
    public void Close()
    {
        if (m_Released) return;
        m_Released = true;
        _ = CloseAsync();
    }

    private async Task RunAsync()
    {
        try
        {
            await m_Socket.ConnectAsync(m_Uri, m_Cts.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            string reason = e.Message;
            if (string.IsNullOrEmpty(reason) && m_Socket.HttpStatusCode != 0)
            {
                reason = "Code( " + (int)m_Socket.HttpStatusCode + " ) Message( " + m_Socket.HttpStatusCode + " )";
            }
            Post(() => OnError?.Invoke(this, reason));
            ReleaseResources();
            return;
        }
        Post(() => OnOpen?.Invoke(this));

        var buffer = new byte[16 * 1024];
        using var frame = new MemoryStream();
        long refusedBytes = 0;
        try
        {
            while (true)
            {
                WebSocketReceiveResult result = await m_Socket.ReceiveAsync(buffer, m_Cts.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    int code = (int)(m_Socket.CloseStatus ?? 0);
                    string message = m_Socket.CloseStatusDescription ?? "";
                    try { await m_Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).ConfigureAwait(false); }
                    catch (Exception) { /* the peer has gone already */ }
                    Post(() => OnClosed?.Invoke(this, code, message));
                    return;
                }
                if (refusedBytes == 0 && frame.Length + result.Count > NetLimits.MaxTextBytes)
                {
                    // Too large to take: the rest of this message is read and thrown away.
                    refusedBytes = frame.Length;
                    frame.SetLength(0);
                }
                if (refusedBytes > 0) refusedBytes += result.Count;
                else frame.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage) continue;
                if (refusedBytes > 0)
                {
                    long size = refusedBytes;
                    refusedBytes = 0;
                    Post(() => OnRefused?.Invoke(this, size));
                    continue;
                }
                // Binary frames are not part of the protocol and are skipped.
                if (result.MessageType == WebSocketMessageType.Text)
                {
                    string text = Encoding.UTF8.GetString(frame.GetBuffer(), 0, (int)frame.Length);
                    if (!NetDataReceiveManager.PostText(text, m_Deliver)) Post(() => Deliver(text));
                }
                frame.SetLength(0);
                // A large message must not keep its buffer for the socket's life.
                if (frame.Capacity > 64 * 1024) frame.Capacity = 64 * 1024;
            }
        }
        catch (Exception e)
        {
            if (!m_Released) Post(() => OnError?.Invoke(this, e.Message));
        }
        finally
        {
            // A connection that ended, whoever ended it, gives back its socket and buffers at once.
            ReleaseResources();
        }
    }

    private void ReleaseResources()
    {
        if (Interlocked.Exchange(ref m_Disposed, 1) != 0) return;
        try { m_Cts.Cancel(); }
        catch (ObjectDisposedException) { }
        m_Socket.Dispose();
        m_Cts.Dispose();
    }

    private void Deliver(string text) => OnMessage?.Invoke(this, text);

    private async Task SendAsync(byte[] bytes)
    {
        await m_SendLock.WaitAsync().ConfigureAwait(false);
        try
        {
            if (Volatile.Read(ref m_Disposed) == 0 && m_Socket.State == WebSocketState.Open)
            {
                await m_Socket.SendAsync(bytes, WebSocketMessageType.Text, true, m_Cts.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            if (!m_Released) Post(() => OnError?.Invoke(this, e.Message));
        }
        finally
        {
            m_SendLock.Release();
        }
    }

    private async Task CloseAsync()
    {
        try
        {
            if (Volatile.Read(ref m_Disposed) == 0 && m_Socket.State == WebSocketState.Open)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await m_Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception)
        {
            // Dropping the socket is all that is wanted.
        }
        finally
        {
            ReleaseResources();
        }
    }

    private static void Post(Action action) => MainThread.Post(action);
}
