using System.Net.WebSockets;
using System.Text;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// One client WebSocket of text frames. The socket works on threads of its own; every notification
/// (open, text, closed, error) is posted to the main thread.
/// </summary>
internal sealed class NetWebSocket
{
    private readonly ClientWebSocket m_Socket = new();
    private readonly Uri m_Uri;
    private readonly CancellationTokenSource m_Cts = new();
    private readonly SemaphoreSlim m_SendLock = new(1, 1);
    private volatile bool m_Released;

    public Action<NetWebSocket>? OnOpen;
    public Action<NetWebSocket, string>? OnMessage;
    public Action<NetWebSocket, int, string>? OnClosed;
    public Action<NetWebSocket, string>? OnError;

    public NetWebSocket(string url, int pingMilliseconds)
    {
        m_Uri = new Uri(url, UriKind.Absolute);
        if (m_Uri.Scheme != "ws" && m_Uri.Scheme != "wss") throw new UriFormatException("not a WebSocket address: " + url);
        m_Socket.Options.KeepAliveInterval = TimeSpan.FromMilliseconds(Math.Max(0, pingMilliseconds));
        m_Socket.Options.CollectHttpResponseDetails = true;
    }

    public bool IsOpen => !m_Released && m_Socket.State == WebSocketState.Open;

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
            return;
        }
        Post(() => OnOpen?.Invoke(this));

        var buffer = new byte[16 * 1024];
        using var frame = new MemoryStream();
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
                frame.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage) continue;
                // Binary frames are not part of the protocol and are skipped.
                if (result.MessageType == WebSocketMessageType.Text)
                {
                    string text = Encoding.UTF8.GetString(frame.GetBuffer(), 0, (int)frame.Length);
                    Post(() => OnMessage?.Invoke(this, text));
                }
                frame.SetLength(0);
            }
        }
        catch (Exception e)
        {
            if (!m_Released) Post(() => OnError?.Invoke(this, e.Message));
        }
    }

    private async Task SendAsync(byte[] bytes)
    {
        await m_SendLock.WaitAsync().ConfigureAwait(false);
        try
        {
            if (m_Socket.State == WebSocketState.Open)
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
            if (m_Socket.State == WebSocketState.Open)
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
            m_Cts.Cancel();
            m_Socket.Dispose();
            m_Cts.Dispose();
        }
    }

    private static void Post(Action action) => MainThread.Post(action);
}
