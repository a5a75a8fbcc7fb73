namespace LocalServer;

/// <summary>Switches that make the loopback server misbehave; all off by default.</summary>
public sealed class ServerFaults
{
    /// <summary>WebSocket: read frames but answer nothing, heartbeats included.</summary>
    public volatile bool Silent;

    /// <summary>Abort every incoming connection before answering (HTTP and WebSocket).</summary>
    public volatile bool RefuseConnections;

    /// <summary>WebSocket: answer each frame with a binary frame of junk instead of JSON text.</summary>
    public volatile bool BadFrame;

    /// <summary>HTTP: answer 404 with this body when set.</summary>
    public volatile string? NotFoundBody;

    /// <summary>HTTP: answer 200 with an empty body.</summary>
    public volatile bool EmptyOk;

    /// <summary>HTTP and WebSocket: answer with text that is not JSON.</summary>
    public volatile bool NonJson;

    /// <summary>HTTP: answer 200 with a body of this many bytes (a JSON array of filler), chunked, no length given; 0 = off.</summary>
    public volatile int LargeBodyBytes;

    /// <summary>HTTP: answer 200 with a chunked body that goes on until the client leaves (at most 1 GiB).</summary>
    public volatile bool EndlessBody;

    /// <summary>Wait this long before answering (milliseconds; 0 = none).</summary>
    public volatile int DelayMilliseconds;

    public void Reset()
    {
        Silent = false;
        RefuseConnections = false;
        BadFrame = false;
        NotFoundBody = null;
        EmptyOk = false;
        NonJson = false;
        LargeBodyBytes = 0;
        EndlessBody = false;
        DelayMilliseconds = 0;
    }
}
