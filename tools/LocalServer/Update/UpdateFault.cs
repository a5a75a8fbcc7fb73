namespace LocalServer.Update;

/// <summary>How the update tree misserves one file.</summary>
public enum UpdateFault
{
    None,
    /// <summary>404 with a short text.</summary>
    NotFound,
    /// <summary>Headers never come; the request hangs until the client gives up.</summary>
    Timeout,
    /// <summary>The full length is announced, half the body is sent, then the connection is dropped.</summary>
    Truncated,
    /// <summary>The body has its full length but one byte changed, so its hash is wrong.</summary>
    WrongHash,
    /// <summary>200 with no body.</summary>
    Empty,
}
