using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace LocalServer.Update;

/// <summary>
/// The update server: GET "/update/" + a path inside the update tree folder (control, verify and version files,
/// resource files, JSON tables, the parameter file, the code patch), with a fault per file for tests.
/// </summary>
public sealed class UpdateRoutes
{
    public const string PREFIX = "/update/";

    private volatile string? m_Root;

    /// <summary>The update tree folder the packager wrote; nothing is served while it is not set.</summary>
    public string? Root
    {
        get => m_Root;
        set => m_Root = value == null ? null : Path.GetFullPath(value);
    }

    /// <summary>The server's log, which gets one line for each file served in full; none for no lines.</summary>
    public ServerMessageLog? Log { get; set; }

    /// <summary>Faults by tree path ('/'-separated, as requested); each stays until removed.</summary>
    public ConcurrentDictionary<string, UpdateFault> Faults { get; } = new(StringComparer.Ordinal);

    /// <summary>Every tree path answered with its file, in order.</summary>
    public ConcurrentQueue<string> Served { get; } = new();

    /// <summary>Every tree path asked for, in order, whatever the answer.</summary>
    public ConcurrentQueue<string> Asked { get; } = new();

    public void Map(WebApplication app) => app.MapGet(PREFIX + "{**path}", (HttpContext context, string path) => HandleAsync(context, path));

    /// <summary>The tree file of a request path, or nothing for a path that would leave the tree.</summary>
    public string? Resolve(string path)
    {
        string? root = m_Root;
        if (root == null || string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains(':') || path.Contains('\0')) return null;
        if (path.Split('/').Any(part => part is "" or "." or "..")) return null;
        string full = Path.GetFullPath(Path.Combine(root, path));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    private async Task HandleAsync(HttpContext context, string path)
    {
        Asked.Enqueue(path);
        Faults.TryGetValue(path, out UpdateFault fault);
        if (fault == UpdateFault.Timeout)
        {
            try { await Task.Delay(Timeout.Infinite, context.RequestAborted); }
            catch (OperationCanceledException) { }
            return;
        }
        if (fault == UpdateFault.NotFound)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            await context.Response.WriteAsync("no such file: " + path);
            return;
        }
        string? file = Resolve(path);
        if (file == null || !File.Exists(file))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            await context.Response.WriteAsync("no such file: " + path);
            return;
        }
        byte[] body = await File.ReadAllBytesAsync(file);
        context.Response.ContentType = "application/octet-stream";
        switch (fault)
        {
            case UpdateFault.Empty:
                context.Response.ContentLength = 0;
                return;
            case UpdateFault.Truncated when body.Length > 1:
                context.Response.ContentLength = body.Length;
                await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
                await context.Response.Body.FlushAsync();
                context.Abort();
                return;
            case UpdateFault.WrongHash when body.Length > 0:
                body[body.Length / 2] ^= 0x20;
                break;
        }
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
        Served.Enqueue(path);
        Log?.Served(path);
    }
}
