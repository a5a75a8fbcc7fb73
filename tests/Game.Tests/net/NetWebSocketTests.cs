/*
 * Checks that a finished web socket can be garbage collected, whether the server closed it or the
 * client side disposed of it. Open creates a NetWebSocket and hands back just a weak reference to
 * its inner ClientWebSocket. The tests then end the connection, pump frames so the wrapper can
 * react, and ask Collected whether the object is gone. Both run with and without incoming
 * messages, since a receive in use may hold references of its own.
 */
using System.Runtime.CompilerServices;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.net;

public sealed class NetWebSocketTests : IDisposable
{
    private readonly NetTestKit m_Kit = new();

    public void Dispose() => m_Kit.Dispose();

    // Made in a frame of its own, so that nothing on this stack keeps the socket.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference Open(List<string> seen)
    {
        // The callbacks capture the list and not the socket, so the list that the test keeps alive
        // gives no path back to it.
        var socket = new NetWebSocket("ws://" + m_Kit.SocketAddress, 10000)
        {
            OnOpen = _ => seen.Add("open"),
            OnClosed = (_, _, _) => seen.Add("closed"),
            OnError = (_, _) => seen.Add("error"),
            OnMessage = (_, _) => seen.Add("message"),
        };
        socket.Open();
        // The private field is looked up by name, so renaming m_Socket breaks this test at run
        // time and not at compile time.
        return new WeakReference(typeof(NetWebSocket).GetField("m_Socket", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(socket));
    }

    private static bool Collected(WeakReference socket)
    {
        // One collection may not be enough while background work is still unwinding, so up to
        // twenty rounds are tried, about 400 ms of sleep in total.
        for (int i = 0; i < 20 && socket.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Thread.Sleep(20);
        }
        return !socket.IsAlive;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_socket_the_server_closed_keeps_nothing_alive(bool messages)
    {
        // With the script set, the server sends messages after connecting, and the test waits for
        // one before closing.
        if (messages) m_Kit.Server.FishOnConnect = LocalServer.FishScript.Default;
        var seen = new List<string>();
        var socket = Open(seen);
        // The server files the socket just after the handshake the client may already have seen; it closes only filed ones.
        m_Kit.PumpUntil(() => seen.Contains("open") && (!messages || seen.Contains("message")) && m_Kit.Server.OpenSockets > 0, "open");

        await m_Kit.Server.CloseSocketsAsync();
        m_Kit.PumpUntil(() => seen.Contains("closed"), "close");

        Assert.True(Collected(socket), "a socket the server closed is still held");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_socket_the_client_dropped_keeps_nothing_alive(bool messages)
    {
        if (messages) m_Kit.Server.FishOnConnect = LocalServer.FishScript.Default;
        var seen = new List<string>();
        var socket = Open(seen);
        m_Kit.PumpUntil(() => seen.Contains("open") && (!messages || seen.Contains("message")), "open");

        // This disposes of the inner socket behind the wrapper's back. No closing event is waited
        // for; the twenty frames give the wrapper time to let go.
        Drop(socket);
        for (int i = 0; i < 20; i++)
        {
            m_Kit.Frame();
            Thread.Sleep(10);
        }

        Assert.True(Collected(socket), "a dropped socket is still held");
    }

    /// <summary>
    /// Target hands out a strong reference. Kept in a frame of its own, it is gone from the stack
    /// before Collected runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Drop(WeakReference socket) => ((System.Net.WebSockets.ClientWebSocket)socket.Target!).Dispose();
}
