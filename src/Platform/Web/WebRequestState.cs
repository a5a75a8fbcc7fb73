namespace Platform.Web;

/// <summary>Where a web request stands; every state after <see cref="Running"/> is final.</summary>
public enum WebRequestState
{
    Created,
    Running,
    /// <summary>A response arrived, whatever its status.</summary>
    Finished,
    /// <summary>No usable response: refused, reset, a broken body or a bad address.</summary>
    Error,
    Aborted,
    ConnectionTimedOut,
    TimedOut,
}
