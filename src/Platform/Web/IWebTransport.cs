namespace Platform.Web;

/// <summary>
/// Runs one GET off the main thread. It calls <paramref name="connected"/> once the request is out on a connection (at the latest when the
/// response headers are in) and
/// <paramref name="progress"/> as the body arrives (from any thread), and ends with the response or an exception.
/// </summary>
public interface IWebTransport
{
    Task<WebResponse> GetAsync(Uri uri, bool keepAlive, Action connected, Action<long, long> progress, CancellationToken token);

    /// <summary>The largest number of connections open at once to one server.</summary>
    int MaxConnectionsPerServer { get; set; }
}
