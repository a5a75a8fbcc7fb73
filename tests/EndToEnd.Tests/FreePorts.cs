using System.Net;
using System.Net.Sockets;

namespace EndToEnd.Tests;

internal static class FreePorts
{
    /// <summary>A loopback port nothing listens on just now.</summary>
    public static int One()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
