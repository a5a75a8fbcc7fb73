using System.Collections.Concurrent;
using System.Text;
using Platform.Web;

namespace Game.Tests.support;

/// <summary>
/// A web transport that answers from a table of paths (synchronously, so the next poll delivers) or holds a
/// request open until the test answers it. Every request is recorded in start order.
/// </summary>
public sealed class FakeWebTransport : IWebTransport
{
    public sealed class Pending
    {
        internal readonly TaskCompletionSource<WebResponse> Source = new();
        public required Uri Uri { get; init; }
        public bool KeepAlive { get; init; }
        public Action? Connected { get; init; }

        public void Answer(int status, string body, string message = "OK")
        {
            Connected?.Invoke();
            Source.TrySetResult(new WebResponse(status, message, Encoding.UTF8.GetBytes(body)));
        }

        public void Fail(Exception e) => Source.TrySetException(e);
    }

    private readonly ConcurrentDictionary<string, Func<WebResponse?>> m_Answers = new(StringComparer.Ordinal);

    public List<Pending> Requests { get; } = new();

    public int MaxConnectionsPerServer { get; set; } = 2;

    /// <summary>Answers the path (of any host) with this status and body from now on.</summary>
    public void Set(string path, int status, string body, string message = "OK") =>
        m_Answers[path] = () => new WebResponse(status, message, Encoding.UTF8.GetBytes(body));

    public void Set(string path, byte[] body) => m_Answers[path] = () => new WebResponse(200, "OK", body);

    /// <summary>Answers the path by a function; nothing leaves the request open.</summary>
    public void Set(string path, Func<WebResponse?> answer) => m_Answers[path] = answer;

    public void Remove(string path) => m_Answers.TryRemove(path, out _);

    public IEnumerable<string> Paths => Requests.Select(r => r.Uri.AbsolutePath);

    public int Count(string path) => Requests.Count(r => r.Uri.AbsolutePath == path);

    public Task<WebResponse> GetAsync(Uri uri, bool keepAlive, Action connected, Action<long, long> progress, CancellationToken token)
    {
        var pending = new Pending { Uri = uri, KeepAlive = keepAlive, Connected = connected };
        lock (Requests) Requests.Add(pending);
        token.Register(() => pending.Source.TrySetCanceled(token));
        if (m_Answers.TryGetValue(uri.AbsolutePath, out var answer) && answer() is { } response)
        {
            connected();
            progress(response.Body.Length, response.Body.Length);
            return Task.FromResult(response);
        }
        return pending.Source.Task;
    }
}
