namespace QKg;

/// <summary>Bounds on what one peer may hand the client at once; larger texts are refused, not read.</summary>
public static class NetLimits
{
    /// <summary>Bytes of one incoming text: a WebSocket message or an HTTP reply body.</summary>
    public const int MaxTextBytes = 4 * 1024 * 1024;

    /// <summary>Messages in one batch (a JSON array text).</summary>
    public const int MaxBatchElements = 4096;
}
